using System;
using System.Globalization;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Pairora.Server.Api;

namespace Pairora.Server.Limits;

/// <summary>The allowances an endpoint draws on; several may apply to one endpoint, all must allow a request.</summary>
[Flags]
public enum Limit
{
    None = 0,

    /// <summary>Writes from one client address.</summary>
    WritesPerAddress = 1,

    /// <summary>Writes by one player's token.</summary>
    WritesPerToken = 2,

    /// <summary>New players from one client address.</summary>
    RegistrationsPerAddress = 4,

    /// <summary>Board reads from one client address.</summary>
    ReadsPerAddress = 8,
}

/// <summary>Endpoint metadata naming the allowances a request to it draws on.</summary>
public sealed record LimitedBy(Limit Limits);

/// <summary>
/// The service's rate limits, attached to endpoints (not matched on the request's path): an endpoint states what
/// it draws on with <see cref="LimitedBy"/>. The address comes first, so a flood of made-up tokens from one
/// address is stopped before each of them gets a counter. Counters live in each process: with several copies
/// the proxy in front keeps the shared limits (see docs/server.md).
/// </summary>
public static class RequestLimits
{
    public static TBuilder Limited<TBuilder>(this TBuilder endpoint, Limit limits)
        where TBuilder : IEndpointConventionBuilder =>
        endpoint.WithMetadata(new LimitedBy(limits));

    public static void Configure(RateLimiterOptions limiter, RateLimitOptions limits, TimeProvider clock)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.OnRejected = async (rejected, cancel) =>
        {
            var response = rejected.HttpContext.Response;
            var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry) ? retry : TimeSpan.FromMinutes(1);
            var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
            response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            response.Headers.CacheControl = "no-store";
            await response.WriteAsJsonAsync(new ErrorBody($"too many requests; try again in {seconds} s"), ApiJson.Default.ErrorBody, cancellationToken: cancel).ConfigureAwait(false);
        };
        var minute = TimeSpan.FromMinutes(1);
        limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(
            Partition(Limit.WritesPerAddress, limits.PostsPerAddressPerMinute, c => "w:" + Address(c)),
            Partition(Limit.WritesPerToken, limits.PostsPerTokenPerMinute, c => PlayerToken.FromRequest(c.Request) is { } token ? "t:" + token : null),
            Partition(Limit.RegistrationsPerAddress, limits.RegistrationsPerAddressPerMinute, c => "r:" + Address(c)),
            Partition(Limit.ReadsPerAddress, limits.ReadsPerAddressPerMinute, c => "b:" + Address(c)));

        PartitionedRateLimiter<HttpContext> Partition(Limit which, int perMinute, Func<HttpContext, string?> key) =>
            PartitionedRateLimiter.Create<HttpContext, string>(context =>
                context.GetEndpoint()?.Metadata.GetMetadata<LimitedBy>() is { } limited && (limited.Limits & which) != 0 && key(context) is { } k
                    ? RateLimitPartition.Get(k, _ => new WindowLimiter(perMinute, minute, clock))
                    : RateLimitPartition.GetNoLimiter(string.Empty));
    }

    /// <summary>
    /// The client's address as the limits see it. An IPv6 client usually holds a whole /64, so its counter is the
    /// /64's: a client cannot take a fresh allowance by changing its address within it.
    /// </summary>
    public static string Address(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is null)
        {
            return "unknown";
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }

        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    /// <summary>Whether a request to this endpoint draws on any allowance (for the OpenAPI text and tests).</summary>
    public static bool IsLimited(Endpoint endpoint) => endpoint.Metadata.OfType<LimitedBy>().Any(l => l.Limits != Limit.None);
}

using System;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Pairora.Server.Api;

/// <summary>
/// A player's secret: 32 random bytes, given to the player once, kept by the service only as a SHA-256 hash
/// (a leaked database reveals no usable token; the token's own entropy makes a slow hash unnecessary).
/// </summary>
public static class PlayerToken
{
    public const int TokenBytes = 32;
    private const int MinChars = 43;
    private const int MaxChars = 128;

    public static string Create() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.ASCII.GetBytes(token));

    /// <summary>The bearer token of a request, or null when the header is missing or not a well-formed token.</summary>
    public static string? FromRequest(HttpRequest request)
    {
        var header = request.Headers[HeaderNames.Authorization];
        if (header.Count != 1)
        {
            return null;
        }

        var value = header[0];
        const string Scheme = "Bearer ";
        if (value is null || !value.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var token = value.AsSpan(Scheme.Length).Trim();
        if (token.Length is < MinChars or > MaxChars)
        {
            return null;
        }

        foreach (var c in token)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return null;
            }
        }

        return token.ToString();
    }
}

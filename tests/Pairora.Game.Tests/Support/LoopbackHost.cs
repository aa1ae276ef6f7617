using System;
using System.Linq;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 for the network tests. It listens on port 0, so the system hands it a
/// free port as it binds: no port is picked beforehand that another process could take in between.
/// </summary>
public sealed class LoopbackHost : IDisposable
{
    private readonly WebApplication _app;

    public LoopbackHost(RequestDelegate handle)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, 0);

            // The stand-in service reads its request bodies as plain streams.
            k.AllowSynchronousIO = true;
        });
        _app = builder.Build();
        _app.Run(handle);
        _app.StartAsync().GetAwaiter().GetResult();
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    public int Port { get; }

    public void Dispose()
    {
        using (var limit = new System.Threading.CancellationTokenSource(TimeSpan.FromSeconds(2)))
        {
            _app.StopAsync(limit.Token).GetAwaiter().GetResult();
        }

        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

/*
 * Forwards TCP bytes between a loopback port and a given host and port, with a gate that can hold
 * the traffic. Each accepted client gets its own upstream connection and two pumps, one for each
 * direction. Both pumps wait on the shared _thawed task before reading and again before writing,
 * so Freeze and Thaw act on open connections as well as new ones. DisposeAsync ends the accept
 * loop and the pumps through the _stop token.
 */
using System;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;

namespace Pairora.Server.Tests;

/// <summary>
/// A TCP relay in front of a database that can be frozen: connections are still accepted (as the kernel does for a
/// stopped server) but no byte moves either way until it thaws, which is what a SIGSTOPped PostgreSQL looks like
/// from the service, without stopping the cluster other tests share.
/// </summary>
public sealed class FreezableRelay : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so Port has the real number only after Start, which
    /// the constructor calls.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly string _host;
    private readonly int _port;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentBag<TcpClient> _open = [];
    /// <summary>
    /// Starts completed, so traffic flows until the first Freeze; volatile lets the pumps see a
    /// replaced gate on their next pass.
    /// </summary>
    private volatile TaskCompletionSource _thawed = Completed();

    public FreezableRelay(string host, int port)
    {
        _host = host;
        _port = port;
        _listener.Start();
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>
    /// A completed task cannot be reset, so freezing puts a new, unfinished one in its place. Its
    /// option keeps the pumps' continuations off the thread that calls Thaw.
    /// </summary>
    public void Freeze() => _thawed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Thaw() => _thawed.TrySetResult();

    public async ValueTask DisposeAsync()
    {
        Thaw();
        await _stop.CancelAsync();
        _listener.Stop();
        foreach (var client in _open)
        {
            client.Dispose();
        }

        _stop.Dispose();
    }

    private static TaskCompletionSource Completed()
    {
        var done = new TaskCompletionSource();
        done.SetResult();
        return done;
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _open.Add(client);
                _ = RelayAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        using var upstream = new TcpClient();
        try
        {
            await upstream.ConnectAsync(_host, _port, _stop.Token);
            _open.Add(upstream);
            var a = PumpAsync(client.GetStream(), upstream.GetStream());
            var b = PumpAsync(upstream.GetStream(), client.GetStream());
            // Either direction ending closes both sockets, which makes the other pump's pending
            // read fail and end too.
            await Task.WhenAny(a, b);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or System.IO.IOException)
        {
        }
        finally
        {
            client.Dispose();
        }
    }

    private async Task PumpAsync(NetworkStream from, NetworkStream to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                await _thawed.Task.WaitAsync(_stop.Token);
                var read = await from.ReadAsync(buffer, _stop.Token);
                if (read == 0)
                {
                    return;
                }

                await _thawed.Task.WaitAsync(_stop.Token); // bytes read just as the freeze began wait for the thaw
                await to.WriteAsync(buffer.AsMemory(0, read), _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or System.IO.IOException)
        {
        }
    }
}

using System;
using System.Net;
using System.Net.Sockets;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// A loopback port where nothing listens, held for as long as the test needs it: a socket bound to port 0 that
/// never listens, so connecting is refused and no other process can start listening there meanwhile.
/// </summary>
public sealed class ClosedPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public ClosedPort()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public void Dispose() => _socket.Dispose();
}

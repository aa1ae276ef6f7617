/*
 * Runs two copies of the service behind a real nginx process and counts how many registrations
 * each player address gets through. The nested Nginx class rewrites the example site for this run,
 * starts nginx on a socket file and hands out clients that each claim one address. Requests go
 * from such a client through the socket to nginx, which passes them on to one of the copies. The
 * copies must be running before nginx starts, because their addresses are written into its
 * configuration.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>
/// The shipped nginx example (packaging/server/nginx-pairora.conf) in front of two copies of the service: the limits
/// hold across the copies, and each copy's own limits see the players' addresses, not the proxy's. nginx listens on
/// a socket file here and is told each test player's address with the PROXY protocol, so the test needs no port.
/// </summary>
public sealed class ProxyTests
{
    /// <summary>
    /// Reported as skipped, not failed, on a machine without nginx at either of the two paths
    /// tried.
    /// </summary>
    [SkippableFact]
    public async Task Behind_the_example_nginx_two_copies_share_the_limits_and_see_the_players_addresses()
    {
        var nginx = new[] { "/usr/sbin/nginx", "/usr/bin/nginx" }.FirstOrDefault(File.Exists);
        Skip.If(nginx is null, "nginx is not installed (apt-get install nginx-light): the proxy example is not tried.");

        // Each copy allows 15 registrations a minute per address; nginx allows 20 per address over both.
        await using var service = await TestService.StartAsync(TestDatabase.Sqlite(), "TrustedProxies:0=127.0.0.1", "RateLimits:RegistrationsPerAddressPerMinute=15");
        using var second = await service.StartSecondCopyAsync();
        // Declared last of the three, so it is disposed first and nginx stops before the copies it
        // forwards to.
        await using var proxy = await Nginx.StartAsync(nginx!, service.Address, second.BaseAddress!);

        using var ann = proxy.ClientFrom("203.0.113.10");
        using var bob = proxy.ClientFrom("203.0.113.20");
        // Alternating the path with and without the final slash shows that both spellings draw on
        // one allowance; counted apart, each would have used only ten of its twenty.
        for (var i = 0; i < 20; i++)
        {
            // Round robin: ten each to the copies, which alone would allow thirty.
            using var registered = await ann.PostAsJsonAsync(i % 2 == 0 ? "/v1/players" : "/v1/players/", new { name = "Ann" });
            Assert.Equal(HttpStatusCode.Created, registered.StatusCode);
        }

        // The 21st request in the minute. Each copy has counted about ten of its fifteen, so this
        // refusal has to come from nginx, and it must still look like the service's own: JSON, an
        // error text and a Retry-After header.
        using (var limited = await ann.PostAsJsonAsync("/v1/players", new { name = "Ann" }))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
            Assert.Equal("application/json", limited.Content.Headers.ContentType?.MediaType);
            Assert.NotNull(limited.Headers.RetryAfter);
            Assert.Contains("too many requests", (await limited.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString(), StringComparison.Ordinal);
        }

        // Had the copies counted nginx's address, Bob's registrations would meet Ann's in their count.
        for (var i = 0; i < 20; i++)
        {
            // On a shared address each copy would reach 10 + 10 = 20, over its fifteen, and some
            // of these would be refused.
            using var registered = await bob.PostAsJsonAsync("/v1/players", new { name = "Bob" });
            Assert.Equal(HttpStatusCode.Created, registered.StatusCode);
        }

        // Reads pass through the proxy as well. The total is 0 because the forty players
        // registered but posted no score.
        var board = await bob.GetFromJsonAsync<JsonElement>("/v1/boards/level");
        Assert.Equal(0, board.GetProperty("total").GetInt32());
        using var health = await bob.GetAsync("/health/ready");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    /// <summary>
    /// Owns the nginx process and its temporary folder, which holds the configuration, logs, socket
    /// and pid file; DisposeAsync ends the one and removes the other.
    /// </summary>
    private sealed class Nginx : IAsyncDisposable
    {
        private readonly Process _process;
        private readonly string _folder;
        private readonly string _socket;

        private Nginx(Process process, string folder, string socket)
        {
            _process = process;
            _folder = folder;
            _socket = socket;
        }

        public static async Task<Nginx> StartAsync(string nginx, Uri first, Uri second)
        {
            // A random part keeps parallel runs apart, and it is cut to 12 digits because the path
            // of a Unix socket may only be about a hundred bytes long.
            var folder = Path.Combine(Path.GetTempPath(), "pairora-nginx-" + Guid.NewGuid().ToString("N")[..12]);
            Directory.CreateDirectory(folder);
            var socket = Path.Combine(folder, "nginx.sock");
            var example = await File.ReadAllTextAsync(Path.Combine(Names.NameCharactersTests.RepositoryRoot(), "packaging", "server", "nginx-pairora.conf"));
            // Replace leaves the text unchanged when it finds nothing, so these checks report a
            // reworded example here, not as a puzzling failure later.
            Assert.Contains("server 127.0.0.1:5081", example, StringComparison.Ordinal);
            Assert.Contains("listen 80;", example, StringComparison.Ordinal);
            // The listen line gains two directives: nginx trusts peers on the socket and takes the
            // client address from the PROXY header. Without them the requests would carry no
            // player address to count by.
            var site = example
                .Replace("server 127.0.0.1:5081", "server " + first.Authority, StringComparison.Ordinal)
                .Replace("server 127.0.0.1:5082", "server " + second.Authority, StringComparison.Ordinal)
                .Replace("listen 80;", $"listen unix:{socket} proxy_protocol;\n    set_real_ip_from unix:;\n    real_ip_header proxy_protocol;", StringComparison.Ordinal);
            await File.WriteAllTextAsync(Path.Combine(folder, "pairora.conf"), site);
            // With no daemon and no master process, nginx stays the single process started below,
            // so killing that one ends it. The temp paths point into the folder so that no system
            // directory needs to be writable. In this string doubled braces insert values and
            // single ones belong to nginx.
            await File.WriteAllTextAsync(Path.Combine(folder, "nginx.conf"), $$"""
                daemon off;
                master_process off;
                pid {{folder}}/nginx.pid;
                error_log {{folder}}/error.log warn;
                events { worker_connections 256; }
                http {
                    access_log off;
                    client_body_temp_path {{folder}}/body;
                    proxy_temp_path {{folder}}/proxy;
                    fastcgi_temp_path {{folder}}/fastcgi;
                    uwsgi_temp_path {{folder}}/uwsgi;
                    scgi_temp_path {{folder}}/scgi;
                    include {{folder}}/pairora.conf;
                }
                """);
            var process = Process.Start(new ProcessStartInfo(nginx, ["-p", folder, "-c", Path.Combine(folder, "nginx.conf")])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var started = Stopwatch.StartNew();
            // The socket file appears when nginx binds it, which serves as the sign that clients
            // can connect.
            while (!File.Exists(socket))
            {
                if (process.HasExited || started.Elapsed > TimeSpan.FromSeconds(20))
                {
                    // Early errors go to standard error and later ones to the log, so the message
                    // carries both.
                    var log = File.Exists(Path.Combine(folder, "error.log")) ? await File.ReadAllTextAsync(Path.Combine(folder, "error.log")) : string.Empty;
                    throw new InvalidOperationException($"nginx did not start: {await process.StandardError.ReadToEndAsync()} {log}");
                }

                await Task.Delay(20);
            }

            return new Nginx(process, folder, socket);
        }

        /// <summary>A client whose requests reach nginx as if from <paramref name="address"/>.</summary>
        public HttpClient ClientFrom(string address) => new(new SocketsHttpHandler
        {
            ConnectCallback = async (_, cancel) =>
            {
                // The endpoint asked for is ignored, so the host name in BaseAddress is never
                // looked up.
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await socket.ConnectAsync(new UnixDomainSocketEndPoint(_socket), cancel);
                // The PROXY line must be the first bytes on a connection, ahead of any HTTP. It
                // holds for the whole connection, which is why each player needs a separate
                // client. TCP4 means the address must be IPv4.
                await socket.SendAsync(Encoding.ASCII.GetBytes($"PROXY TCP4 {address} 127.0.0.1 40000 80\r\n"), cancel);
                // The stream owns the socket, so the handler closes it along with the connection.
                return new NetworkStream(socket, ownsSocket: true);
            },
        })
        { BaseAddress = new Uri("http://pairora.test/"), Timeout = TimeSpan.FromSeconds(60) };

        public async ValueTask DisposeAsync()
        {
            // The process must be gone before the folder is deleted, as it keeps its logs and
            // socket there.
            if (!_process.HasExited)
            {
                _process.Kill();
                await _process.WaitForExitAsync();
            }

            _process.Dispose();
            try
            {
                // A folder that cannot be removed is left behind, so that cleaning up does not
                // fail a test that passed.
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

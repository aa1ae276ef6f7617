/*
 * Drives the downloader against a loopback server whose constructor-mapped routes each serve one
 * good or faulty answer, then checks the result and the file left on disk. Bodies are built here
 * by editing the bytes of small valid PNGs, so each one breaks in a chosen way. Further tests need
 * no server: they cover address resolution, cache file names and the size budgets applied to a PNG
 * header. xUnit builds a new instance for each test case, so routes, hit counts and the temp
 * folder are not shared between cases.
 */
using System;
using System.IO;
using System.Text;
using System.Threading.Tasks;
using Pairora.Game.Services.Promotion;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Services.Promotion;

public sealed class MediaDownloaderTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// Only the name is made here. The folder appears when a test or the downloader first writes,
    /// so tests that never touch the disk leave nothing behind.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pairora-media-" + Path.GetRandomFileName());

    public MediaDownloaderTests()
    {
        _server.Bytes("/icon.png", LoopbackServer.Png(64, 64));
        // Ten bytes over the icon limit. The same route must fail as an icon and succeed as a full
        // image, which shows that the limit depends on the kind.
        _server.Bytes("/big.png", Pad(LoopbackServer.Png(64, 64), MediaDownloader.IconMaxBytes + 10));
        _server.Text("/text.png", "<html>not a picture</html>", "text/html");
        _server.Bytes("/photo.jpg", [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x40, 0x00, 0x40, 0x03, 0x01, 0x22, 0x00, 0xFF, 0xD9]);
        // Forty bytes hold the 8-byte signature and the 25-byte header chunk, plus 7 bytes of what
        // follows. The declared size is therefore still readable and only the missing end can give
        // the picture away.
        _server.Bytes("/cut.png", LoopbackServer.Png(64, 64).AsSpan(0, 40).ToArray());
        _server.Bytes("/huge-size.png", HugeHeader());
        _server.Redirect("/same-host", _server.Url("/icon.png"));
        // This and the next two redirects each differ from the server's own address in exactly one
        // part: scheme, host name or port. A check that skipped one part would let that route
        // through.
        _server.Redirect("/other-scheme", $"https://127.0.0.1:{_server.Port}/icon.png");
        _server.Redirect("/other-host", $"http://localhost:{_server.Port}/icon.png");
        _server.Redirect("/other-port", $"http://127.0.0.1:{_server.Port + 1}/icon.png");
        _server.Bytes("/declares-4096x2048.png", Declaring(4096, 2048));
        _server.Bytes("/declares-600x600.png", Declaring(600, 600));
        // Redirects to itself, so every hop passes the same-host rule and only a cap on the number
        // of hops ends the fetch.
        _server.Redirect("/loop", _server.Url("/loop"));
        _server.Stall("/slow.png");
    }

    /// <summary>
    /// The folder is deleted only if it exists, because Directory.Delete throws on a missing folder
    /// and several tests never create one.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Each case pairs a route with a fragment of the fault it must report, so a refusal for the
    /// wrong reason fails too. The missing picture has no route in the constructor and relies on
    /// the server's 404.
    /// </summary>
    [Theory]
    [InlineData("/big.png", "larger than")]
    [InlineData("/text.png", "not a PNG")]
    [InlineData("/photo.jpg", "JPEG")]
    [InlineData("/cut.png", "ends before its end chunk")]
    [InlineData("/huge-size.png", "pixels")]
    [InlineData("/other-scheme", "another scheme or host")]
    [InlineData("/other-host", "another scheme or host")]
    [InlineData("/other-port", "another scheme or host or port")]
    [InlineData("/declares-4096x2048.png", "more than the 1 MB an icon may take")]
    [InlineData("/declares-600x600.png", "more than the 1 MB an icon may take")]
    [InlineData("/loop", "redirects more than")]
    [InlineData("/missing.png", "404")]
    [InlineData("/slow.png", "did not answer within")]
    public async Task A_body_that_is_not_a_usable_picture_writes_nothing_and_keeps_the_old_file(string path, string fault)
    {
        // An older file is planted first, so a fetch that truncates or deletes the target before
        // checking the body is caught.
        var target = Path.Combine(_folder, "Apps", "app.png");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "old");
        // Only the stalled answer waits out the time limit, so only it gets a short one: every other case is
        // decided by its answer, however slowly a busy machine serves it.
        var downloader = new MediaDownloader(path == "/slow.png" ? TimeSpan.FromSeconds(1) : null);

        var result = await downloader.FetchAsync(_server.Url(path), null, MediaKind.Icon, target);

        Assert.False(result.Ok);
        Assert.Contains(fault, result.Fault, StringComparison.Ordinal);
        Assert.Equal("old", File.ReadAllText(target));
        // Counts the files beside the target as well: a partial download left behind under a
        // temporary name would make two.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target)!));
    }

    [Theory]
    [InlineData("/icon.png")]
    [InlineData("/same-host")]
    public async Task A_picture_is_written_in_place_also_through_a_redirect_on_the_same_host(string path)
    {
        // The Apps folder does not exist yet, so the fetch has to create it before writing.
        var target = Path.Combine(_folder, "Apps", "app.png");

        var result = await new MediaDownloader().FetchAsync(_server.Url(path), null, MediaKind.Icon, target);

        Assert.True(result.Ok, result.Fault);
        Assert.Equal((64, 64), (result.Width, result.Height));
        // Compared byte for byte: the picture is stored as served, not decoded and encoded again.
        Assert.Equal(LoopbackServer.Png(64, 64), File.ReadAllBytes(target));
        Assert.Single(Directory.GetFiles(Path.Combine(_folder, "Apps")));
    }

    [Fact]
    public async Task A_large_picture_may_be_bigger_than_an_icon()
    {
        var target = Path.Combine(_folder, "AppsPromotion", "app.png");

        var result = await new MediaDownloader().FetchAsync(_server.Url("/big.png"), null, MediaKind.FullImage, target);

        Assert.True(result.Ok, result.Fault);
    }

    /// <summary>
    /// A leading slash replaces the whole path of the settings address, while a plain relative path
    /// replaces only its last segment, so settings.json under feed gives feed/media/a.png. Without
    /// a base, a relative address yields null. On Unix, .NET can parse a leading-slash path as an
    /// absolute file address, so parsing successfully is not enough and the scheme has to be
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("/media/a.png", "http://127.0.0.1:9/v1/settings", "http://127.0.0.1:9/media/a.png")]
    [InlineData("media/a.png", "http://127.0.0.1:9/feed/settings.json", "http://127.0.0.1:9/feed/media/a.png")]
    [InlineData("https://127.0.0.1:9/a.png", null, "https://127.0.0.1:9/a.png")]
    [InlineData("/media/a.png", null, null)]
    [InlineData("file:///etc/passwd", "http://127.0.0.1:9/", null)]
    [InlineData("ftp://127.0.0.1/a.png", null, null)]
    [InlineData("javascript:alert(1)", "http://127.0.0.1:9/", null)]
    [InlineData("", "http://127.0.0.1:9/", null)]
    public void Addresses_resolve_to_http_or_https_only_relative_ones_against_the_settings_address(string address, string? baseAddress, string? expected)
    {
        var resolved = MediaDownloader.Resolve(address, baseAddress is null ? null : new Uri(baseAddress));

        Assert.Equal(expected, resolved?.ToString());
    }

    /// <summary>
    /// The id comes from data and ends up in a path. Path.Combine drops the folder before a rooted
    /// id, and dots or separators would climb out of it. The backslash and the colon are refused on
    /// every platform, even where the file system allows them.
    /// </summary>
    [Theory]
    [InlineData("sudoku-garden", true)]
    [InlineData("app 2", true)]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../prefs", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("c:x", false)]
    public void Only_plain_file_names_name_cache_files(string id, bool plain)
    {
        Assert.Equal(plain, PromotionCache.IsPlainFileName(id));
        // The path builders answer null for a refused id instead of throwing, and must agree with
        // the name check in every case.
        Assert.Equal(plain, PromotionCache.IconPath("/data", id) is not null);
        Assert.Equal(plain, PromotionCache.FullImagePath("/data", id) is not null);
    }

    /// <summary>
    /// Inserts one chunk before the end chunk so that the result is exactly size bytes long. The
    /// size must exceed the picture by at least 12, the cost of an empty chunk. For a 100-byte
    /// picture and size 400, the first 88 bytes are copied, a chunk of 300 bytes follows with 288
    /// of data, and the end chunk lands at 388.
    /// </summary>
    private static byte[] Pad(byte[] png, int size)
    {
        // A valid picture grown by an ancillary chunk, so only its size is wrong.
        var extra = size - png.Length;
        var body = new byte[size];
        // The end chunk carries no data, so it is always 12 bytes: length, type and checksum at 4
        // bytes each.
        var iendAt = png.Length - 12;
        Array.Copy(png, body, iendAt);
        // The length field counts the data only, so the new chunk's own length, type and checksum
        // are taken off.
        var len = extra - 12;
        // PNG stores lengths with the highest byte first, whatever the byte order of the machine.
        body[iendAt] = (byte)(len >> 24);
        body[iendAt + 1] = (byte)(len >> 16);
        body[iendAt + 2] = (byte)(len >> 8);
        body[iendAt + 3] = (byte)len;
        Encoding.ASCII.GetBytes("teXt").CopyTo(body, iendAt + 4);
        Array.Copy(png, iendAt, body, size - 12, 12);
        return body;
    }

    /// <summary>
    /// The cases sit on both sides of the limits. At 4 bytes a pixel, 512 x 512 is exactly
    /// 1,048,576 bytes and passes as an icon, while one more column makes 1,050,624 and fails. For
    /// a full image, 1920 x 1080 (8,294,400) passes and 2048 x 2048 (16,777,216) does not.
    /// </summary>
    [Theory]
    [InlineData(MediaKind.Icon, 512, 512, true)]
    [InlineData(MediaKind.Icon, 513, 512, false)]
    [InlineData(MediaKind.FullImage, 1920, 1080, true)]
    [InlineData(MediaKind.FullImage, 4096, 2048, false)]
    [InlineData(MediaKind.FullImage, 2048, 2048, false)]
    public void A_picture_is_kept_only_within_its_kinds_budget_judged_by_its_header(MediaKind kind, int width, int height, bool kept)
    {
        Assert.Equal(kept, ImageCheck.IsUsablePng(Declaring(width, height), kind, out _, out _, out var fault));
        Assert.Equal(kept, fault.Length == 0);

        // A cached file (placed by hand or an older game) is held to the same budget before it is shown.
        var folder = Path.Combine(_folder, kind == MediaKind.Icon ? PromotionCache.AppsFolder : PromotionCache.PromotionFolder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "app.png");
        File.WriteAllBytes(path, Declaring(width, height));
        // Load gets no kind, yet must refuse 513 x 512 in one folder and keep 1920 x 1080 in the
        // other, so the folder the file lies in has to select the budget.
        Assert.Equal(kept, CachedPicture.Load(path) is not null);
    }

    /// <summary>
    /// A feed of hundreds of apps, some sharing an id: at most a few downloads run at once, and each cached
    /// picture is fetched and written once however often it is asked for.
    /// </summary>
    [Fact]
    public async Task Hundreds_of_pictures_download_a_few_at_a_time_and_each_is_written_once()
    {
        var running = 0;
        var most = 0;
        _server.Map("/slow-icon.png", async c =>
        {
            var now = System.Threading.Interlocked.Increment(ref running);
            // Handlers run in parallel and raising the maximum is a read, a comparison and a
            // write, so it needs a lock where the counter gets by with Interlocked.
            lock (_server)
            {
                most = Math.Max(most, now);
            }

            // Holds each request open long enough for others to overlap it; with instant answers,
            // too many parallel downloads could go unnoticed.
            await Task.Delay(15);
            // Counted down before the body is sent. Once the client has the body it may start its
            // next download, and a later decrement could then count both and push the maximum over
            // the limit.
            System.Threading.Interlocked.Decrement(ref running);
            var body = LoopbackServer.Png(32, 32);
            c.Response.ContentType = "image/png";
            c.Response.ContentLength = body.Length;
            await c.Response.Body.WriteAsync(body);
        });
        var downloader = new MediaDownloader(TimeSpan.FromSeconds(30));
        var fetches = new System.Collections.Generic.List<Task<MediaResult>>();
        for (var i = 0; i < 300; i++)
        {
            // 150 apps, each asked for twice (a delivery and the widget that shows it).
            var target = Path.Combine(_folder, "Apps", $"app{i % 150}.png");
            // Started without awaiting, so all 300 calls compete. App 7, for instance, is asked
            // for at i = 7 and again at i = 157, with the same target.
            fetches.Add(downloader.FetchAsync(_server.Url("/slow-icon.png"), null, MediaKind.Icon, target));
        }

        var results = await Task.WhenAll(fetches);
        Assert.All(results, r => Assert.True(r.Ok, r.Fault));
        // The limit is checked from both ends: as the server saw it, and as the downloader counted
        // it.
        Assert.InRange(most, 1, MediaDownloader.MaxConcurrent);
        Assert.InRange(downloader.MostRunning, 1, MediaDownloader.MaxConcurrent);
        // All calls use one address but 150 targets, so 150 hits mean that requests are merged by
        // target file and not by address.
        Assert.Equal(150, _server.Hits["/slow-icon.png"]);
        Assert.Equal(150, downloader.Writes);

        // Asked again later in the same run: the written file stands, nothing is fetched.
        Assert.True((await downloader.FetchAsync(_server.Url("/slow-icon.png"), null, MediaKind.Icon, Path.Combine(_folder, "Apps", "app7.png"))).Ok);
        Assert.Equal(150, _server.Hits["/slow-icon.png"]);
    }

    /// <summary>A tiny PNG whose header declares the given size (the pixels never follow).</summary>
    private static byte[] Declaring(int width, int height)
    {
        // Width and height sit at offsets 16 and 20, after the 8-byte signature and the header
        // chunk's length and type. Both are stored highest byte first: 600 becomes 0, 0, 2, 0x58.
        // The header's checksum is left as it was.
        var png = LoopbackServer.Png(1, 1);
        png[16] = (byte)(width >> 24);
        png[17] = (byte)(width >> 16);
        png[18] = (byte)(width >> 8);
        png[19] = (byte)width;
        png[20] = (byte)(height >> 24);
        png[21] = (byte)(height >> 16);
        png[22] = (byte)(height >> 8);
        png[23] = (byte)height;
        return png;
    }

    /// <summary>
    /// The height stays 1, so at 4 bytes a pixel this picture needs only 400,000 bytes and fits the
    /// icon budget. It must be refused for the length of its side alone.
    /// </summary>
    private static byte[] HugeHeader()
    {
        var png = LoopbackServer.Png(1, 1);
        // Width 100000 in the header chunk.
        png[16] = 0;
        // 0x000186A0 is 65,536 + 34,304 + 160 = 100,000.
        png[17] = 0x01;
        png[18] = 0x86;
        png[19] = 0xA0;
        return png;
    }
}

/*
 * Runs the online games client against a stub server on loopback and checks what it makes of good,
 * faulty and missing answers. By default the stub answers by itself; setting its Override replaces
 * every later answer, so tests that need an account register first and set it afterwards. Accounts
 * are kept in a temp folder, and a new service over that folder picks up the account as the next
 * run of the game would. The last tests cover only the parsing of the service address.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Pairora.Game.Services.Social;
using Pairora.Game.Tests.Support;
using Pairora.Tests.Shared;

namespace Pairora.Game.Tests.Services.Social;

public sealed class OnlineGamesServiceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pairora-online-" + Guid.NewGuid().ToString("N"));
    private readonly StubGamesServer _server = new();

    public OnlineGamesServiceTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private OnlineGamesService Service() => new(OnlineGamesService.ParseServer(_server.Address, out _)!, _folder);

    /// <summary>
    /// Columns are label, body, status and redirect target. In the oversized row the padding alone
    /// reaches the limit, so the whole answer exceeds it although it is valid JSON with an entry
    /// list.
    /// </summary>
    public static TheoryData<string, string, int, string?> BadAnswers => new()
    {
        { "redirect elsewhere", string.Empty, 302, "http://127.0.0.2:9/v1/boards/level" },
        { "redirect to a file", string.Empty, 301, "file:///etc/passwd" },
        { "malformed JSON", "{\"entries\":[", 200, null },
        { "too large", "{\"entries\":[],\"pad\":\"" + new string('x', OnlineGamesService.MaxResponseBytes) + "\"}", 200, null },
        { "no entry list", "{\"board\":\"level\"}", 200, null },
        { "server error", "{\"error\":\"boom\"}", 500, null },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task A_board_answer_that_is_not_usable_reads_as_offline(string what, string body, int status, string? location)
    {
        _server.Override = _ => (status, "application/json", body, location);
        using var service = Service();
        var view = await service.LoadBoardAsync(LeaderboardIds.Level, 50);
        Assert.False(view.Online, what);
        // Exactly one request: a bad answer is not retried.
        Assert.Single(_server.Requests);
    }

    [Fact]
    public async Task Entries_with_faults_are_left_out_and_names_are_cut_to_size()
    {
        // The control character is dropped from the first name, giving "Annie". The entry whose
        // rank is text and the one with the value -4 are left out whole, and the missing name
        // becomes "?". Total stays 3 as the server sent it, although only two entries remain.
        _server.Override = _ => (200, "application/json",
            "{\"total\":3,\"entries\":[{\"rank\":1,\"name\":\"Ann\\u0007ie\",\"value\":9},{\"rank\":\"x\",\"name\":\"B\",\"value\":1},{\"rank\":2,\"name\":\"ABCDEFGHIJKLMNOPQRSTUVWXYZ\",\"value\":-4},{\"rank\":3,\"value\":2}]}", null);
        using var service = Service();
        var view = await service.LoadBoardAsync(LeaderboardIds.Level, 50);
        Assert.True(view.Online);
        Assert.Equal(new[] { (1, "Annie", 9L), (3, "?", 2L) }, view.Entries.Select(e => (e.Rank, e.Name, e.Value)));
        Assert.Equal(3, view.Total);
    }

    [Fact]
    public async Task Registration_keeps_the_account_and_posts_carry_its_token()
    {
        using var service = Service();
        Assert.Equal(SignInOutcome.SignedIn, await service.RegisterAsync("  Mia 7 "));
        Assert.Equal("Mia 7", service.PlayerName);
        service.ReportScore(LeaderboardIds.Star, 12);
        service.ReportScore("unknown board", 3);
        // ReportScore returns before the post has arrived, so the test waits for it. Only the
        // known board may turn up among the posts.
        RealTime.WaitUntil(() => !_server.Posts.IsEmpty, "the score post");

        Assert.Equal(new[] { ("stars", 12L) }, _server.Posts);
        Assert.Contains("POST /v1/scores auth", _server.Requests);
        // Read back from disk rather than from the running service, to show that the trimmed name
        // was really stored.
        var account = ServiceAccount.Load(ServiceAccount.PathIn(_folder), service.Server.AbsoluteUri);
        Assert.Equal("Mia 7", account!.Name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ABCDEFGHIJKLMNOPQ")]
    [InlineData("a<b>")]
    [InlineData("tab\there")]
    [InlineData("[x]")]
    public async Task A_name_the_service_would_refuse_is_never_sent(string name)
    {
        using var service = Service();
        Assert.Equal(SignInOutcome.Failed, await service.RegisterAsync(name));
        // No request at all means that the name was judged locally. The longest case has 17
        // letters.
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public async Task A_stored_account_the_service_no_longer_knows_is_set_aside()
    {
        using (var first = Service())
        {
            await first.RegisterAsync("Old");
        }

        // Set only after the first service has registered normally, so a stored account exists
        // when the refusal comes.
        _server.Override = _ => (401, "application/json", "{\"error\":\"bad token\"}", null);
        using var service = Service();
        Assert.True(service.HasAccount);
        Assert.Equal(SignInOutcome.Rejected, await service.SignInAsync());
        Assert.False(service.HasAccount);
        // The rejected account is renamed rather than deleted, so its content is not lost.
        Assert.True(File.Exists(ServiceAccount.PathIn(_folder) + ".rejected"));
    }

    /// <summary>A service that is not there (no answer, or its host saying so) is told apart from one that refused: the first shows the boards offline.</summary>
    [Theory]
    [InlineData(0, SignInOutcome.Unreachable)]
    [InlineData(503, SignInOutcome.Unreachable)]
    [InlineData(502, SignInOutcome.Unreachable)]
    [InlineData(500, SignInOutcome.Failed)]
    [InlineData(400, SignInOutcome.Failed)]
    public async Task Sign_in_and_registration_tell_a_service_that_is_down_from_one_that_refused(int status, SignInOutcome outcome)
    {
        using (var first = Service())
        {
            await first.RegisterAsync("Old");
        }

        if (status == 0)
        {
            // Nothing listens any more, but the service built below still reads the stub's
            // address, and Dispose runs again after the test. The stub has to allow both.
            _server.Dispose();
        }
        else
        {
            _server.Override = _ => (status, "application/json", "{\"error\":\"no\"}", null);
        }

        using var service = Service();
        Assert.Equal(outcome, await service.SignInAsync());
        Assert.Equal(outcome, await service.RegisterAsync("New"));
        // Unlike a 401, none of these answers says that the account is unknown, so it must survive
        // both failed calls.
        Assert.True(service.HasAccount);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("127.0.0.1:5080")]
    [InlineData("http://user:pw@127.0.0.1/")]
    [InlineData("http://127.0.0.1/?x=1")]
    [InlineData("")]
    public void Service_addresses_other_than_plain_http_or_https_are_refused(string text) =>
        Assert.Null(OnlineGamesService.ParseServer(text, out _));

    /// <summary>
    /// Without the final slash, resolving a relative path against the base would replace its last
    /// segment, and "pairora" would vanish from every request.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("https://games.example.org/pairora", "https://games.example.org/pairora/")]
    public void A_service_address_becomes_a_base_ending_in_a_slash(string text, string expected) =>
        Assert.Equal(expected, OnlineGamesService.ParseServer(text, out _)!.AbsoluteUri);
}

/*
 * Drives a score service over HTTP and checks its answers, then checks what it kept by reading the
 * boards back or querying the players table directly. A derived class names the database in
 * Engine, and every test calls StartAsync to get a service on a newly created database. The usual
 * path is to register a player, use the returned token to post scores, and read a board or the
 * player's own place on it. Entries, AssertErrorAsync and ReadPlayersAsync turn boards, error
 * answers and stored rows into values to compare. Order matters in the setup: a token exists only
 * after registration, and tests that expect a stars score to be accepted post a level score first.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Pairora.Server.Data;
using Xunit;

namespace Pairora.Server.Tests;

/// <summary>
/// The service's behaviour over HTTP, written once and run for each database (see DatabaseKinds.cs).
/// Every case starts its own copy of the service so no case sees another's players.
/// </summary>
public abstract class ServiceCases
{
    /// <summary>"sqlite" or "postgres".</summary>
    protected abstract string Engine { get; }

    /// <summary>
    /// Creates the database first and hands it to the service, so the service starts against
    /// storage that holds nothing from another test. Settings are "Key=Value" strings, with a colon
    /// between nested key parts, as in "RateLimits:PostsPerTokenPerMinute=3".
    /// </summary>
    protected async Task<TestService> StartAsync(params string[] settings) =>
        await TestService.StartAsync(await TestDatabase.CreateAsync(Engine), settings);

    /// <summary>
    /// Registers two players and compares the answers with the stored rows, since the HTTP answers
    /// alone can't show what was written to the database.
    /// </summary>
    [DatabaseFact]
    public async Task Registration_gives_a_fresh_random_token_that_is_stored_only_as_its_hash()
    {
        await using var service = await StartAsync();
        var ann = await service.RegisterAsync("Ann");
        var bob = await service.RegisterAsync("Bob");

        Assert.NotEqual(ann.Token, bob.Token);
        Assert.True(Guid.TryParse(ann.PlayerId, out _));
        foreach (var token in new[] { ann.Token, bob.Token })
        {
            Assert.Equal(43, token.Length); // 32 bytes, base64url without padding
            Assert.All(token, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));
        }

        var rows = await ReadPlayersAsync(service.Database);
        Assert.Equal(2, rows.Count);
        foreach (var (publicId, name, hash) in rows)
        {
            // Any id other than Ann's is taken to be Bob's. That holds because exactly two rows
            // were counted above, and a row belonging to neither would fail the hash comparison
            // that follows.
            var token = publicId == ann.PlayerId ? ann.Token : bob.Token;
            // The hash covers the token's characters as ASCII text, not the 32 bytes they encode.
            // Hashing the decoded bytes instead would give another value, and tokens already
            // issued would stop matching their rows.
            Assert.Equal(SHA256.HashData(Encoding.ASCII.GetBytes(token)), hash);
            // Looks for the token in the id, the name and both text forms of the hash. Ignoring
            // case makes the check stricter, as a copy with changed letter case also counts as a
            // leak.
            Assert.DoesNotContain(token, publicId + name + Convert.ToBase64String(hash) + Convert.ToHexString(hash), StringComparison.OrdinalIgnoreCase);
        }

        // The token is shown once: nothing afterwards hands it out again.
        var board = await service.GetJsonAsync("/v1/boards/level");
        Assert.DoesNotContain(ann.Token, board.GetRawText(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases run from no header at all, through a scheme with no token and a token of the wrong
    /// shape, to one written only in letters the token alphabet allows, and finally another scheme.
    /// No player is registered here, so even a well-formed token can't belong to anyone.
    /// </summary>
    [DatabaseTheory]
    [InlineData(null)]
    [InlineData("Bearer")]
    [InlineData("Bearer not-a-token")]
    [InlineData("Bearer AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("Basic YW5uOnNlY3JldA==")]
    public async Task A_post_without_a_known_token_is_refused_and_changes_nothing(string? authorization)
    {
        await using var service = await StartAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/scores")
        {
            Content = new StringContent("""{"board":"level","value":5}""", Encoding.UTF8, "application/json"),
        };
        if (authorization is not null)
        {
            // Adds the text exactly as given, without the client parsing it, so that an odd header
            // value reaches the service and is refused there and not in the test's own code.
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        }

        using var response = await service.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        // A 401 answer has to name the accepted scheme in WWW-Authenticate, so the status alone
        // isn't enough.
        Assert.Contains("Bearer", response.Headers.WwwAuthenticate.ToString(), StringComparison.Ordinal);
        await AssertErrorAsync(response);
        // Boards can be read without a token, so the total shows from outside that the refused
        // post left no score behind.
        Assert.Equal(0, (await service.GetJsonAsync("/v1/boards/level")).GetProperty("total").GetInt32());

        using var rename = await service.SendJsonAsync(HttpMethod.Put, "/v1/players/me", null, """{"name":"Mallory"}""");
        Assert.Equal(HttpStatusCode.Unauthorized, rename.StatusCode);
    }

    /// <summary>
    /// Follows two players through raises, a lower post, a second board and a rename, checking
    /// after each step that only the caller's own data moved.
    /// </summary>
    [DatabaseFact]
    public async Task A_post_only_ever_raises_the_posters_own_best()
    {
        await using var service = await StartAsync();
        var ann = await service.RegisterAsync("Ann");
        var bob = await service.RegisterAsync("Bob");

        // BestAsync yields the best the service reports after the post, not the value sent. Ann's
        // 10 therefore stays 10 after she posts 4 and becomes 12 after she posts 12, while Bob's 3
        // is kept apart from hers.
        Assert.Equal(10, await service.BestAsync(ann.Token, "level", 10));
        Assert.Equal(10, await service.BestAsync(ann.Token, "level", 4));
        Assert.Equal(3, await service.BestAsync(bob.Token, "level", 3));
        Assert.Equal(12, await service.BestAsync(ann.Token, "level", 12));
        // Each board keeps its own best. The value also respects the level posted just before: 33
        // is 3 × (12 − 1), and the stars scores expected to succeed in this class all stay within
        // three for each level below the one reached.
        Assert.Equal(33, await service.BestAsync(ann.Token, "stars", 33));

        // There is no way to name another player in a post.
        using var other = await service.SendJsonAsync(HttpMethod.Post, "/v1/scores", bob.Token,
            $$"""{"board":"level","value":1,"playerId":"{{ann.PlayerId}}"}""");
        // The extra field makes the whole post fail. Ignoring it and accepting the rest would
        // leave the sender believing that a score had been recorded for Ann.
        Assert.Equal(HttpStatusCode.BadRequest, other.StatusCode);

        var level = await service.GetJsonAsync("/v1/boards/level");
        Assert.Equal(2, level.GetProperty("total").GetInt32());
        // Compares names and values in the order served, so this checks the ranking as well as the
        // two bests.
        Assert.Equal(new[] { ("Ann", 12), ("Bob", 3) }, Entries(level).Select(e => (e.Name, e.Value)));
        var stars = await service.GetJsonAsync("/v1/boards/stars");
        Assert.Equal(1, stars.GetProperty("total").GetInt32());

        // Renaming changes the caller's own name only.
        using var rename = await service.SendJsonAsync(HttpMethod.Put, "/v1/players/me", bob.Token, """{"name":"  Robert "}""");
        // The name is trimmed before it is stored, as at registration, and the answer carries the
        // trimmed form together with an unchanged player id.
        Assert.Equal(HttpStatusCode.OK, rename.StatusCode);
        var renamed = await rename.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("Robert", renamed.GetProperty("name").GetString());
        Assert.Equal(bob.PlayerId, renamed.GetProperty("playerId").GetString());
        level = await service.GetJsonAsync("/v1/boards/level");
        // Bob's score was posted under the old name, yet the board shows the new one at the same
        // place. A rename must therefore reach scores that already exist.
        Assert.Equal(new[] { "Ann", "Robert" }, Entries(level).Select(e => e.Name));
    }

    /// <summary>
    /// Sends forty posts at once for one player, where a read followed by a separate write could
    /// let a lower value overwrite a higher one.
    /// </summary>
    [DatabaseFact]
    public async Task Concurrent_posts_by_one_player_keep_the_highest()
    {
        await using var service = await StartAsync();
        var ann = await service.RegisterAsync("Ann");
        // A level of 15 leaves room for 3 × 14 = 42 stars, enough for the largest value posted
        // below, which is 40.
        Assert.Equal(15, await service.BestAsync(ann.Token, "level", 15));
        // Since 41 is prime, v * 7 % 41 gives each of 1 to 40 exactly once in mixed order: 7, 14,
        // 21, 28, 35, 1 and so on. The top value, 40, comes at v = 35 (245 − 205), so lower posts
        // are started both before and after it. ToArray matters because Select is lazy: it starts
        // all the posts before any is awaited.
        var posts = Enumerable.Range(1, 40).Select(v => service.PostScoreAsync(ann.Token, "stars", v * 7 % 41)).ToArray();
        foreach (var response in await Task.WhenAll(posts))
        {
            // On failure the message includes the answer's body and the service's logged warnings,
            // as a status code alone says little about a clash between concurrent writes.
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"{(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}: {string.Join(" | ", service.Log.AtLeast(Microsoft.Extensions.Logging.LogLevel.Warning).Select(l => l.Text))}");
            response.Dispose();
        }

        var own = await service.GetJsonAsync("/v1/boards/stars/me", ann.Token);
        Assert.Equal(40, own.GetProperty("value").GetInt32());
        // All forty posts may find no stars score yet, so a total of 1 shows that they ended in a
        // single entry and not in several for the same player.
        Assert.Equal(1, (await service.GetJsonAsync("/v1/boards/stars")).GetProperty("total").GetInt32());
    }

    /// <summary>
    /// Tests both sides of each limit: level accepts 1 to 311 and stars 0 to 930. These fit a
    /// campaign of 310 levels, with 310 + 1 as the highest level and 310 × 3 as the most stars. An
    /// unknown board is a bad request when posting, whereas reading one gives 404.
    /// </summary>
    [DatabaseTheory]
    [InlineData("level", 1, true)]
    [InlineData("level", 311, true)]
    [InlineData("level", 0, false)]
    [InlineData("level", 312, false)]
    [InlineData("level", -5, false)]
    [InlineData("stars", 0, true)]
    [InlineData("stars", 930, true)]
    [InlineData("stars", 931, false)]
    [InlineData("stars", int.MaxValue, false)]
    [InlineData("coins", 5, false)]
    public async Task Scores_are_checked_against_what_the_campaign_can_produce(string board, int value, bool accepted)
    {
        await using var service = await StartAsync();
        var ann = await service.RegisterAsync("Ann");
        if (board == "stars")
        {
            // Puts the player at the top level first, so that 930 stars is within reach and a
            // refusal of 931 comes from the campaign's own limit and not from a low level.
            await service.BestAsync(ann.Token, "level", 311);
        }

        using var response = await service.PostScoreAsync(ann.Token, board, value);
        if (accepted)
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            var body = await response.Content.ReadFromJsonAsync<JsonElement>();
            Assert.Equal(value, body.GetProperty("best").GetInt32());
            // The player is alone on the board, so any accepted score ranks first, even 0 stars.
            Assert.Equal(1, body.GetProperty("rank").GetInt32());
        }
        else
        {
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            await AssertErrorAsync(response);
        }
    }

    /// <summary>
    /// Shows that the limits are computed from the setting. With 20 levels the highest level is 20
    /// + 1 = 21 and the most stars 20 × 3 = 60, and the posts of 22 and 61 are each one too many.
    /// </summary>
    [DatabaseFact]
    public async Task The_level_bounds_follow_the_configured_campaign_length()
    {
        await using var service = await StartAsync("CampaignLevelCount=20");
        var ann = await service.RegisterAsync("Ann");
        Assert.Equal(21, await service.BestAsync(ann.Token, "level", 21));
        Assert.Equal(60, await service.BestAsync(ann.Token, "stars", 60));
        using var level = await service.PostScoreAsync(ann.Token, "level", 22);
        using var stars = await service.PostScoreAsync(ann.Token, "stars", 61);
        Assert.Equal(HttpStatusCode.BadRequest, level.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, stars.StatusCode);
    }

    /// <summary>
    /// A null second argument means that the name must be refused. The length limit is inclusive,
    /// with one name of exactly 16 characters and one of 17 on either side of it. Accented Latin
    /// letters, quotes, semicolons and ampersands are kept as typed, while angle brackets, square
    /// brackets, braces, backslashes, control characters and characters that draw nothing are
    /// refused.
    /// </summary>
    [DatabaseTheory]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("Zoë the 2nd", "Zoë the 2nd")]
    [InlineData("Sixteen chars!!!", "Sixteen chars!!!")]
    [InlineData("'; DROP TABLE x", "'; DROP TABLE x")]
    [InlineData("Ørsted & Çelik", "Ørsted & Çelik")]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("Seventeen chars!!", null)]
    [InlineData("<b>Ann</b>", null)]
    [InlineData("<color=red>", null)]
    [InlineData("[b]Ann", null)]
    [InlineData("{0}", null)]
    [InlineData("back\\slash", null)]
    [InlineData("tab\there", null)]
    [InlineData("new\nline", null)]
    [InlineData("nul\0", null)]
    [InlineData("rtl\u202Eoverride", null)]
    [InlineData("zero\u200Bwidth", null)]
    [InlineData("wide\u3000space", null)]
    [InlineData("\u3164", null)] // Hangul filler: a letter that draws nothing
    [InlineData("\u3164\u3164 \u3164", null)]
    [InlineData("\u2800\u2800", null)] // blank Braille pattern
    [InlineData("\u0301\u0308", null)] // combining marks alone
    [InlineData("Ann\u00AD", null)] // soft hyphen, a format character
    [InlineData("\u2060Ann", null)] // word joiner
    [InlineData("Ann\u00A0Lee", null)] // no-break space
    [InlineData("Ниндзя", null)] // the game's fonts have no Cyrillic
    [InlineData("Ann 😀", null)]
    public async Task Display_names_are_trimmed_plain_text_of_one_to_sixteen_characters(string name, string? stored)
    {
        await using var service = await StartAsync();
        using var response = await service.Client.PostAsJsonAsync("/v1/players", new { name });
        if (stored is null)
        {
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            await AssertErrorAsync(response);
            // A refused name must leave no row behind, so validation has to come before the
            // insert.
            Assert.Empty(await ReadPlayersAsync(service.Database));
            return;
        }

        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(stored, body.GetProperty("name").GetString());
        // A player appears on a board only after a score, so one is posted to make the name
        // visible. This also shows that the token in the registration answer works straight away.
        Assert.Equal(1, await service.BestAsync(body.GetProperty("token").GetString()!, "level", 1));
        Assert.Equal(stored, Entries(await service.GetJsonAsync("/v1/boards/level")).Single().Name);
    }

    /// <summary>
    /// Each case gives a path, a body and a fragment the error must contain, so the sender learns
    /// what was wrong. A repeated field is refused, not settled by taking the last one, and so is a
    /// second object after the first. The value 99999999999 is well-formed JSON but exceeds the
    /// 2,147,483,647 an int can hold.
    /// </summary>
    [DatabaseTheory]
    [InlineData("/v1/players", """{"name":"Ann","admin":true}""", "unknown field 'admin'")]
    [InlineData("/v1/players", """{"name":"Ann","name":"Bob"}""", "twice")]
    [InlineData("/v1/players", """{"name":""", "malformed")]
    [InlineData("/v1/players", """["Ann"]""", "malformed")]
    [InlineData("/v1/players", "null", "JSON object")]
    [InlineData("/v1/players", "", "empty")]
    [InlineData("/v1/players", """{"name":42}""", "malformed")]
    [InlineData("/v1/players", """{}""", "'name' is required")]
    [InlineData("/v1/players", """{"name":"Ann"} {"name":"Bob"}""", "malformed")]
    [InlineData("/v1/scores", """{"board":"level","value":"5"}""", "malformed")]
    [InlineData("/v1/scores", """{"board":"level","value":5.5}""", "malformed")]
    [InlineData("/v1/scores", """{"board":"level","value":99999999999}""", "malformed")]
    [InlineData("/v1/scores", """{"board":"level"}""", "'value' is required")]
    [InlineData("/v1/scores", """{"value":3}""", "'board' is required")]
    [InlineData("/v1/scores", """{"board":"level","value":3,"rank":1}""", "unknown field 'rank'")]
    public async Task Unknown_fields_and_malformed_bodies_get_a_clear_400(string path, string json, string message)
    {
        await using var service = await StartAsync();
        // The score cases need a known token, or they would end in 401 before the body was
        // examined. Registration also sets the baseline of one row for the check at the end.
        var ann = await service.RegisterAsync("Ann");
        using var response = await service.SendJsonAsync(HttpMethod.Post, path, ann.Token, json);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(message, await AssertErrorAsync(response), StringComparison.Ordinal);
        // Exactly one row means that Ann is still the only player, so none of the bodies sent to
        // the registration path created another.
        Assert.Single(await ReadPlayersAsync(service.Database));
        Assert.Equal(0, (await service.GetJsonAsync("/v1/boards/level")).GetProperty("total").GetInt32());
    }

    /// <summary>
    /// Runs once with a declared length and once without, because a limit that looked only at
    /// Content-Length would miss the second kind of body.
    /// </summary>
    [DatabaseTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Request_bodies_are_capped(bool declareLength)
    {
        await using var service = await StartAsync();
        // The body is 5,011 bytes: 5,000 letters and 11 bytes of JSON around them. The name is
        // also far too long, so a service that read it all would answer 400; the expected 413
        // shows that the size limit acts first.
        var json = Encoding.UTF8.GetBytes("{\"name\":\"" + new string('a', 5000) + "\"}");
        HttpContent content = declareLength ? new ByteArrayContent(json) : new StreamContent(new UnknownLengthStream(json));
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var response = await service.Client.PostAsync("/v1/players", content);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        await AssertErrorAsync(response);

        // The JSON is valid and short, so only the declared media type can be the reason for this
        // refusal.
        using var wrongType = await service.Client.PostAsync("/v1/players", new StringContent("""{"name":"Ann"}""", Encoding.UTF8, "text/plain"));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, wrongType.StatusCode);
        Assert.Empty(await ReadPlayersAsync(service.Database));
    }

    /// <summary>
    /// Lowers the limit to 3 so that a few posts reach it. Ann's first three succeed and her fourth
    /// is refused, while Bob's allowance is untouched.
    /// </summary>
    [DatabaseFact]
    public async Task Posts_are_rate_limited_per_token()
    {
        await using var service = await StartAsync("RateLimits:PostsPerTokenPerMinute=3");
        var ann = await service.RegisterAsync("Ann");
        var bob = await service.RegisterAsync("Bob");
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(i, await service.BestAsync(ann.Token, "level", i));
        }

        using var limited = await service.PostScoreAsync(ann.Token, "level", 9);
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        Assert.NotNull(limited.Headers.RetryAfter?.Delta);
        // The wait has to lie within the one-minute period. Zero would invite an immediate retry,
        // and more than 60 would outlast the limit it describes.
        Assert.InRange(limited.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 60);
        await AssertErrorAsync(limited);
        // The refused 9 would have been a new best, so a value still at 3 shows that the limit was
        // applied before anything was stored.
        Assert.Equal(3, (await service.GetJsonAsync("/v1/boards/level/me", ann.Token)).GetProperty("value").GetInt32());

        // Another player's posts have their own allowance, and reads are never limited.
        Assert.Equal(5, await service.BestAsync(bob.Token, "level", 5));
        for (var i = 0; i < 10; i++)
        {
            await service.GetJsonAsync("/v1/boards/level");
        }
    }

    /// <summary>
    /// Registrations draw on the same address allowance as score posts: two registrations and two
    /// scores use up all 4. The registration limit is set to 3, above the two made here, so that it
    /// can't be the one that refuses.
    /// </summary>
    [DatabaseFact]
    public async Task Posts_are_rate_limited_per_address()
    {
        await using var service = await StartAsync("RateLimits:PostsPerAddressPerMinute=4", "RateLimits:RegistrationsPerAddressPerMinute=3");
        var ann = await service.RegisterAsync("Ann");
        var bob = await service.RegisterAsync("Bob");
        Assert.Equal(1, await service.BestAsync(ann.Token, "level", 1));
        Assert.Equal(1, await service.BestAsync(bob.Token, "level", 1));

        // Four writes from this address: a fifth is refused whoever's token it carries.
        using var limited = await service.PostScoreAsync(bob.Token, "level", 2);
        // Bob's token has carried only one post so far, so the refusal comes from the address
        // total and not from his own allowance.
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        Assert.True(limited.Headers.Contains("Retry-After"));
        Assert.Equal(1, (await service.GetJsonAsync("/v1/boards/level/me", bob.Token)).GetProperty("value").GetInt32());
    }

    /// <summary>
    /// Both requests come over the same local connection and differ only in the forwarded address.
    /// With one registration allowed per address, the second status shows which address the service
    /// counted.
    /// </summary>
    [DatabaseTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_forwarded_client_address_is_believed_only_from_a_trusted_proxy(bool trusted)
    {
        // "TrustedProxies:0" is how .NET configuration writes the first element of a list. Leaving
        // it out in the other case means that the local sender isn't on the list.
        string[] settings = trusted
            ? ["RateLimits:RegistrationsPerAddressPerMinute=1", "TrustedProxies:0=127.0.0.1"]
            : ["RateLimits:RegistrationsPerAddressPerMinute=1"];
        await using var service = await StartAsync(settings);
        var statuses = new List<HttpStatusCode>();
        foreach (var client in new[] { "203.0.113.1", "203.0.113.2" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/players")
            {
                Content = new StringContent("""{"name":"Ann"}""", Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("X-Forwarded-For", client);
            using var response = await service.Client.SendAsync(request);
            statuses.Add(response.StatusCode);
        }

        // Behind a trusted proxy each client has its own allowance; otherwise the header is anyone's to forge.
        Assert.Equal(trusted ? [HttpStatusCode.Created, HttpStatusCode.Created] : [HttpStatusCode.Created, HttpStatusCode.TooManyRequests], statuses);
    }

    [DatabaseFact]
    public async Task Registrations_have_a_tighter_limit_per_address()
    {
        await using var service = await StartAsync("RateLimits:RegistrationsPerAddressPerMinute=2");
        await service.RegisterAsync("Ann");
        await service.RegisterAsync("Bob");
        using var third = await service.Client.PostAsJsonAsync("/v1/players", new { name = "Cy" });
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        // The third registration must be refused before its row is written, so only Ann and Bob
        // are stored.
        Assert.Equal(2, (await ReadPlayersAsync(service.Database)).Count);
    }

    /// <summary>
    /// Ann and Bob both end on 9, but Bob got there first and so ranks above her, although she
    /// registered earlier. Eve never posts and must not appear, which makes the total 4 for five
    /// players.
    /// </summary>
    [DatabaseFact]
    public async Task Boards_rank_by_value_then_by_who_reached_it_first()
    {
        await using var service = await StartAsync();
        var players = new List<Registered>();
        foreach (var name in new[] { "Ann", "Bob", "Cy", "Dee", "Eve" })
        {
            players.Add(await service.RegisterAsync(name));
        }

        await service.BestAsync(players[0].Token, "level", 5);
        await service.BestAsync(players[1].Token, "level", 9);
        await service.BestAsync(players[2].Token, "level", 5);
        await service.BestAsync(players[3].Token, "level", 7);
        service.Clock.Advance(TimeSpan.FromSeconds(1)); // Ann reaches 9 strictly after Bob did
        await service.BestAsync(players[0].Token, "level", 9);

        var board = await service.GetJsonAsync("/v1/boards/level");
        Assert.Equal("level", board.GetProperty("board").GetString());
        Assert.Equal(4, board.GetProperty("total").GetInt32());
        Assert.Equal(
            new[] { (1L, "Bob", 9), (2L, "Ann", 9), (3L, "Dee", 7), (4L, "Cy", 5) },
            Entries(board).Select(e => (e.Rank, e.Name, e.Value)));
        // With a limit of 2 the board is cut after ranking, so these are the same first two names
        // as on the full board.
        Assert.Equal(new[] { "Bob", "Ann" }, Entries(await service.GetJsonAsync("/v1/boards/level?limit=2")).Select(e => e.Name));

        var cy = await service.GetJsonAsync("/v1/boards/level/me", players[2].Token);
        Assert.Equal((4, "Cy", 5), (cy.GetProperty("rank").GetInt32(), cy.GetProperty("name").GetString(), cy.GetProperty("value").GetInt32()));
        // Cy's raise from 5 to 8 passes Dee's 7 but not the two scores of 9. The answer must give
        // the new rank, 3, and not the rank of 4 held before the post.
        using var post = await service.PostScoreAsync(players[2].Token, "level", 8);
        Assert.Equal(3, (await post.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("rank").GetInt32());

        // Eve's token is valid but she has no stars score. That is a 404 with its own message, so
        // a client can tell it from a bad token, which gives 401.
        using var none = await service.Client.SendAsync(Authorized(HttpMethod.Get, "/v1/boards/stars/me", players[4].Token));
        Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);
        Assert.Equal("no score", await AssertErrorAsync(none));

        // The limit must be a single whole number from 1 to 100. Values outside that range are
        // refused, not moved to the nearest bound, and a repeated parameter is refused, not
        // resolved by picking one.
        foreach (var bad in new[] { "?limit=0", "?limit=101", "?limit=ten", "?limit=5&limit=6" })
        {
            using var response = await service.Client.GetAsync("/v1/boards/level" + bad);
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }

        using var unknown = await service.Client.GetAsync("/v1/boards/coins");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }

    /// <summary>
    /// Compares two answers that must agree: the rank a player gets for their own score and the
    /// rank printed beside their name on the full board. Many ties make a difference in
    /// tie-breaking between the two likely to show.
    /// </summary>
    [DatabaseFact]
    public async Task Every_players_own_rank_matches_their_place_on_the_board_after_many_raises()
    {
        await using var service = await StartAsync();
        var players = new List<Registered>();
        for (var i = 0; i < 12; i++)
        {
            players.Add(await service.RegisterAsync("P" + i));
        }

        // Level 5 allows 3 × 4 = 12 stars, which covers the random values below, as they run from
        // 0 to 11.
        foreach (var player in players)
        {
            await service.BestAsync(player.Token, "level", 5);
        }

        // The fixed seed repeats the same players and values on each run with the same runtime, so
        // a failure can be reproduced.
        var random = new Random(3);
        for (var i = 0; i < 80; i++)
        {
            var player = players[random.Next(players.Count)];
            await service.BestAsync(player.Token, "stars", random.Next(0, 12)); // few values: many ties and raises
        }

        var board = await service.GetJsonAsync("/v1/boards/stars?limit=100");
        var entries = Entries(board).ToList();
        // The requested limit of 100 is above the twelve players, so the page holds the whole
        // board and its length must equal the total.
        Assert.Equal(entries.Count, board.GetProperty("total").GetInt32());
        // Sorting the values again must change nothing, which proves that they never rise from one
        // entry to the next.
        Assert.Equal(entries.OrderByDescending(e => e.Value).Select(e => e.Value), entries.Select(e => e.Value));
        foreach (var player in players)
        {
            using var response = await service.Client.SendAsync(Authorized(HttpMethod.Get, "/v1/boards/stars/me", player.Token));
            // The random draw may never pick some player, who then has no stars score. The 404 is
            // accepted only if that name is absent from the board too.
            if (response.StatusCode == HttpStatusCode.NotFound)
            {
                Assert.DoesNotContain(entries, e => e.Name == player.Name);
                continue;
            }

            var own = await response.Content.ReadFromJsonAsync<JsonElement>();
            // Names P0 to P11 are distinct, so a name finds exactly one entry; Single would throw
            // if a player were listed twice.
            var place = entries.Single(e => e.Name == player.Name);
            Assert.Equal(place.Rank, own.GetProperty("rank").GetInt64());
            Assert.Equal(place.Value, own.GetProperty("value").GetInt32());
        }
    }

    /// <summary>
    /// Walks the settings answer through three states: nothing set, a valid file and a broken one.
    /// The file is rewritten while the service runs, so changes have to show without a restart.
    /// </summary>
    [DatabaseFact]
    public async Task The_remote_settings_are_the_operators_file_as_key_value_text()
    {
        await using var service = await StartAsync();
        Assert.Empty((await service.GetJsonAsync("/v1/settings")).EnumerateObject());

        await File.WriteAllTextAsync(service.SettingsFile, """
            {
              // comments and trailing commas are fine in the operator's file
              "active_leaderboard": 1,
              "PercentShowStart": 0.5,
              "level_start_show_inter": 6,
              "store_prefix": "https://example.invalid/app?id=",
              "flag": true,
              "gone": null,
              "AppPromotion": [{"name":"Other game","icon":"/media/other.png"}],
            }
            """);
        var settings = await service.GetJsonAsync("/v1/settings");
        Assert.Equal(1, settings.GetProperty("active_leaderboard").GetInt32());
        Assert.Equal(0.5, settings.GetProperty("PercentShowStart").GetDouble());
        Assert.Equal("https://example.invalid/app?id=", settings.GetProperty("store_prefix").GetString());
        Assert.True(settings.GetProperty("flag").GetBoolean());
        // A null entry is left out of the answer altogether, so a client sees it as not set and
        // needs no special case for null.
        Assert.False(settings.TryGetProperty("gone", out _));
        var promotion = settings.GetProperty("AppPromotion");
        // Numbers, booleans and strings keep their JSON type, but a list is delivered as a string
        // that holds JSON. The client has to parse it a second time, as the next check does to
        // reach the icon path.
        Assert.Equal(JsonValueKind.String, promotion.ValueKind);
        Assert.Equal("/media/other.png", JsonDocument.Parse(promotion.GetString()!).RootElement[0].GetProperty("icon").GetString());

        // A broken file is reported, not served as if the operator had cleared every setting.
        await File.WriteAllTextAsync(service.SettingsFile, """{"active_leaderboard": 1,""" + "\n" + """ "oops" }""");
        // Moves the write time a minute ahead so that it differs from the earlier write even if
        // both fall within the file system's time resolution. Otherwise a service that compares
        // write times could keep answering from the earlier content.
        File.SetLastWriteTimeUtc(service.SettingsFile, DateTime.UtcNow.AddMinutes(1));
        using var broken = await service.Client.GetAsync("/v1/settings");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, broken.StatusCode);
        Assert.Contains("not valid JSON", await AssertErrorAsync(broken), StringComparison.Ordinal);
    }

    /// <summary>
    /// Fills the folder with two pictures to be served and several entries to be refused, then
    /// requests each by name and by paths that try to leave the folder.
    /// </summary>
    [DatabaseFact]
    public async Task Media_serves_only_pictures_from_the_media_folder()
    {
        await using var service = await StartAsync();
        // Both pictures get the same bytes, yet one is expected as image/png and the other as
        // image/jpeg. The type must therefore follow from the file extension, whatever its letter
        // case, and not from the content.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];
        await File.WriteAllBytesAsync(Path.Combine(service.MediaFolder, "icon-1.png"), png);
        await File.WriteAllBytesAsync(Path.Combine(service.MediaFolder, "photo.JPG"), png);
        await File.WriteAllTextAsync(Path.Combine(service.MediaFolder, "notes.txt"), "secret");
        await File.WriteAllBytesAsync(Path.Combine(service.MediaFolder, ".hidden.png"), png);
        Directory.CreateDirectory(Path.Combine(service.MediaFolder, "sub"));
        await File.WriteAllBytesAsync(Path.Combine(service.MediaFolder, "sub", "inner.png"), png);
        var outside = Path.Combine(service.Folder, "outside.png");
        await File.WriteAllBytesAsync(outside, png);
        // The link sits inside the folder but leads to a file outside it, so checking the
        // requested path alone would let it through. Creating links can need extra rights on
        // Windows.
        File.CreateSymbolicLink(Path.Combine(service.MediaFolder, "link.png"), outside);

        using (var ok = await service.Client.GetAsync("/media/icon-1.png"))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
            Assert.Equal("image/png", ok.Content.Headers.ContentType?.MediaType);
            Assert.Equal(png, await ok.Content.ReadAsByteArrayAsync());
            Assert.Equal("nosniff", ok.Headers.GetValues("X-Content-Type-Options").Single());
        }

        using (var jpeg = await service.Client.GetAsync("/media/photo.JPG"))
        {
            Assert.Equal("image/jpeg", jpeg.Content.Headers.ContentType?.MediaType);
        }

        // The encoded forms stand for a slash (%2F), dots (%2E) and a backslash (%5C), which keeps
        // the client from resolving the path before it is sent. Everything refused gives the same
        // 404 as a file that doesn't exist, so the answer doesn't reveal that a hidden or nested
        // file is there.
        foreach (var path in new[]
                 {
                     "/media/notes.txt", "/media/.hidden.png", "/media/sub/inner.png", "/media/sub%2Finner.png",
                     "/media/..%2Foutside.png", "/media/%2E%2E%2Foutside.png", "/media/link.png", "/media/", "/media/missing.png",
                     "/media/..%5Coutside.png",
                 })
        {
            using var refused = await service.Client.GetAsync(path);
            Assert.True(refused.StatusCode == HttpStatusCode.NotFound, $"{path}: {(int)refused.StatusCode}");
            // Checks the body as well, as a 404 status that still carried the picture would defeat
            // the refusal.
            Assert.NotEqual(png, await refused.Content.ReadAsByteArrayAsync());
        }
    }

    /// <summary>
    /// Collects successes, a rate-limit refusal, an unknown path and a bad request, since answers
    /// that end early in the request pipeline could lack a header added later.
    /// </summary>
    [DatabaseFact]
    public async Task Every_answer_carries_the_service_time_in_its_Date_header()
    {
        await using var service = await StartAsync("RateLimits:RegistrationsPerAddressPerMinute=1");
        // The Date header holds whole seconds only, so it can read slightly earlier than the
        // moment it was made. Two seconds of slack on each side absorb that.
        var before = DateTimeOffset.UtcNow.AddSeconds(-2);
        using var health = await service.Client.GetAsync("/health");
        Assert.Equal("ok", (await health.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("status").GetString());
        using var registered = await service.Client.PostAsJsonAsync("/v1/players", new { name = "Ann" });
        using var limited = await service.Client.PostAsJsonAsync("/v1/players", new { name = "Bob" });
        using var missing = await service.Client.GetAsync("/nowhere");
        using var bad = await service.Client.GetAsync("/v1/boards/level?limit=0");
        using var settings = await service.Client.GetAsync("/v1/settings");
        var statuses = new List<HttpStatusCode>();
        foreach (var response in new[] { health, registered, limited, missing, bad, settings })
        {
            statuses.Add(response.StatusCode);
            Assert.NotNull(response.Headers.Date);
            Assert.InRange(response.Headers.Date!.Value, before, DateTimeOffset.UtcNow.AddSeconds(2));
        }

        // The expected statuses follow the order of the array above. Comparing them proves that
        // each request took the intended path, so that the header was checked on every kind of
        // answer.
        Assert.Equal(new[] { HttpStatusCode.OK, HttpStatusCode.Created, HttpStatusCode.TooManyRequests, HttpStatusCode.NotFound, HttpStatusCode.BadRequest, HttpStatusCode.OK }, statuses);
        // A path that matches no route must also answer with the JSON error body that clients
        // parse elsewhere.
        Assert.Equal("not found", await AssertErrorAsync(missing));
    }

    /// <summary>
    /// Restarts twice on the same database, so the startup code meets a finished schema each time.
    /// The token issued before the restarts must still work, and both scores must survive.
    /// </summary>
    [DatabaseFact]
    public async Task The_schema_is_created_once_and_kept_across_restarts()
    {
        await using var service = await StartAsync();
        var ann = await service.RegisterAsync("Ann");
        await service.BestAsync(ann.Token, "level", 5);
        await service.BestAsync(ann.Token, "stars", 12);
        await service.RestartAsync();
        await service.RestartAsync();

        var own = await service.GetJsonAsync("/v1/boards/stars/me", ann.Token);
        Assert.Equal(12, own.GetProperty("value").GetInt32());
        Assert.Equal(1, (await service.GetJsonAsync("/v1/boards/stars")).GetProperty("total").GetInt32());
        await using var connection = await service.Database.OpenAsync(default);
        await using var versions = ScoreDatabase.Command(connection, "SELECT COUNT(*) FROM schema_version");
        // The table holds one row per applied version, so the count must equal the latest version
        // number. Running a step again and recording it would make the count larger. Convert
        // accepts whichever integer type the database driver returns for COUNT.
        Assert.Equal((long)Migrations.Latest, Convert.ToInt64(await versions.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Ann registers through one copy, posts through the other and is read back from both. This
    /// fails if either copy relies on players or scores held only in its own memory.
    /// </summary>
    [DatabaseFact]
    public async Task Two_copies_on_one_database_serve_the_same_players()
    {
        await using var service = await StartAsync();
        using var second = await service.StartSecondCopyAsync();
        var ann = await service.RegisterAsync("Ann");

        // The request is built by hand because it has to go through the second copy's client,
        // while the helpers on the service object are used here for the first copy.
        using var request = Authorized(HttpMethod.Post, "/v1/scores", ann.Token);
        request.Content = new StringContent("""{"board":"level","value":7}""", Encoding.UTF8, "application/json");
        using var posted = await second.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, posted.StatusCode);

        Assert.Equal(7, (await service.GetJsonAsync("/v1/boards/level/me", ann.Token)).GetProperty("value").GetInt32());
        var fromSecond = await second.GetFromJsonAsync<JsonElement>("/v1/boards/level");
        Assert.Equal(("Ann", 7), Entries(fromSecond).Select(e => (e.Name, e.Value)).Single());
    }

    /// <summary>
    /// Used where a test needs the raw response, such as an expected 404, or a different client.
    /// Each call builds a new message, as HttpClient refuses to send the same one twice. The caller
    /// may still set a body before sending.
    /// </summary>
    private static HttpRequestMessage Authorized(HttpMethod method, string path, string token)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    /// <summary>
    /// Keeps the order in which the service listed the entries, so callers can check ranking by
    /// comparing sequences. ToList reads everything at once: a property that isn't there fails
    /// here, and callers can go through the result repeatedly.
    /// </summary>
    private static IEnumerable<(long Rank, string Name, int Value)> Entries(JsonElement board) =>
        board.GetProperty("entries").EnumerateArray()
            .Select(e => (e.GetProperty("rank").GetInt64(), e.GetProperty("name").GetString()!, e.GetProperty("value").GetInt32()))
            .ToList();

    /// <summary>
    /// Checks that the answer is JSON with a non-blank "error" text and returns that text, so
    /// callers can also test the wording. It doesn't look at the status code, which callers compare
    /// themselves.
    /// </summary>
    private static async Task<string> AssertErrorAsync(HttpResponseMessage response)
    {
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        var error = body.GetProperty("error").GetString();
        Assert.False(string.IsNullOrWhiteSpace(error));
        return error!;
    }

    /// <summary>
    /// Reads the table directly, bypassing the service, to see what was really stored. The query
    /// has no ORDER BY, so the row order is unspecified: callers must match rows by id or only
    /// count them.
    /// </summary>
    private static async Task<List<(string PublicId, string Name, byte[] Hash)>> ReadPlayersAsync(ScoreDatabase database)
    {
        var rows = new List<(string, string, byte[])>();
        await using var connection = await database.OpenAsync(default);
        await using var command = ScoreDatabase.Command(connection, "SELECT public_id, name, token_hash FROM players");
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            // The column numbers follow the order in the SELECT, so the two must change together.
            // The hash is cast to a byte array, which fails at once if the column were ever stored
            // as text.
            rows.Add((reader.GetString(0), reader.GetString(1), (byte[])reader.GetValue(2)));
        }

        return rows;
    }

    /// <summary>A body sent without a Content-Length (chunked), so only the reader's cap can stop it.</summary>
    private sealed class UnknownLengthStream(byte[] data) : MemoryStream(data)
    {
        /// <summary>
        /// StreamContent works out a length only for a stream that can seek. Saying no here leaves
        /// the length undeclared, while reading still goes through MemoryStream as usual.
        /// </summary>
        public override bool CanSeek => false;
    }
}

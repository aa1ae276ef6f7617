/*
 * Runs one operator command against the service's database and prints the result as plain text.
 * RunAsync separates the settings from the command's own words, splits those into flags and
 * positional words, upgrades the schema and then hands the work to a ModerationStore. The first
 * positional word is the command and the second the player. Faults in the command line are thrown
 * for Program to report with exit code 2; a refusal by the store or a database failure is caught
 * here and returns 1.
 */
using System;
using System.Collections.Generic;
using System.Data.Common;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Pairora.Contract;
using Pairora.Server.Api;
using Pairora.Server.Data;

namespace Pairora.Server.Operations;

/// <summary>moderate COMMAND: the operators' commands on the service's database; each change is logged in moderation_log.</summary>
internal static class ModerateCommand
{
    public const string Usage = """
        Usage: Pairora.Server moderate COMMAND [ARGUMENTS] [--by NAME] [--reason TEXT] [--Server:SETTING VALUE ...]
          top [--board level|stars] [--limit N] [--posts N]   the top players, each with their newest posts
          history PLAYER [--posts N]                          a player's scores, posts and the operators' lines about them
          hide PLAYER                                         take the player's scores off the boards; refuse their posts
          unhide PLAYER                                       put them back (also ends a ban)
          remove PLAYER [--board level|stars]                 delete the player's scores (on one board or all)
          rename PLAYER NEW NAME                              set the player's name; they can no longer change it
          ban PLAYER                                          refuse the player's token everywhere; scores off the boards
          unban PLAYER                                        end a ban (also ends a hide)
          audit [--limit N]                                   the operators' log, newest first
        PLAYER is a player id as 'top' shows it, or its first 8 characters or more.
        --by names the operator in the log (default: the user running the command).
        The settings are the service's own (appsettings.json, environment, --Server:...), so the command reaches its database.
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken cancel)
    {
        // Handled before the settings are read, so the help appears even when they are unusable.
        // An empty command line prints the same text but counts as misuse, hence 2 and not 0.
        if (args.Length == 0 || args.Any(a => a is "--help" or "-h"))
        {
            await output.WriteLineAsync(Usage).ConfigureAwait(false);
            return args.Length == 0 ? 2 : 0;
        }

        var (words, options) = OperatorConfiguration.Read(args);
        var flags = Flags(words, out var positional);
        await using var database = ServerApp.OpenDatabase(options);
        try
        {
            // The store's queries need the current schema, and the service may not have run since
            // an upgrade, so the command migrates first. This happens before the command word is
            // looked at.
            await database.MigrateAsync(cancel).ConfigureAwait(false);
            var store = new ModerationStore(database, TimeProvider.System);
            // The fallback applies when --by is missing: the system's user name, or "operator" if
            // that is empty, so that the log line has a name.
            var by = flags.GetValueOrDefault("by") ?? (Environment.UserName is { Length: > 0 } user ? user : "operator");
            var reason = flags.GetValueOrDefault("reason") ?? string.Empty;
            var command = positional.Count > 0 ? positional[0] : string.Empty;
            switch (command)
            {
                case "top":
                    await TopAsync(store, Board(flags), Number(flags, "limit", 20, 1, 1000), Number(flags, "posts", 5, 0, 1000), output, cancel).ConfigureAwait(false);
                    return 0;
                case "history":
                    await HistoryAsync(store, Player(positional), Number(flags, "posts", 50, 1, 10_000), output, cancel).ConfigureAwait(false);
                    return 0;
                case "audit":
                    foreach (var line in await store.AuditAsync(Number(flags, "limit", 50, 1, 10_000), cancel).ConfigureAwait(false))
                    {
                        // Negative widths pad on the right but do not cut, so a value longer than
                        // its column pushes the rest of the line along. An entry without a player
                        // shows "-".
                        await output.WriteLineAsync($"{ModerationStore.Time(line.At)}  {line.Operator,-12} {line.Action,-8} {line.PlayerId ?? "-",-36}  {line.Detail}").ConfigureAwait(false);
                    }

                    return 0;
                case "hide":
                    await Done(await store.HideAsync(Player(positional), by, reason, cancel).ConfigureAwait(false), "hidden");
                    return 0;
                // Both words make the same store call, which is why either of them ends a hide as
                // well as a ban.
                case "unhide" or "unban":
                    await Done(await store.RestoreAsync(Player(positional), by, reason, cancel).ConfigureAwait(false), "active again");
                    return 0;
                case "ban":
                    await Done(await store.BanAsync(Player(positional), by, reason, cancel).ConfigureAwait(false), "banned");
                    return 0;
                case "remove":
                    // The ContainsKey test matters: Board falls back to the level board when the
                    // flag is missing, whereas here a missing flag must become null, meaning all
                    // boards.
                    await Done(await store.RemoveAsync(Player(positional), flags.ContainsKey("board") ? (int)Board(flags) : null, by, reason, cancel).ConfigureAwait(false), "scores removed");
                    return 0;
                case "rename":
                    // Skips the command and the player and joins the rest, so a name with spaces
                    // needs no quotes: "rename 1a2b3c4d New Name" checks "New Name". With no words
                    // left, Check gets an empty string.
                    var check = PlayerNames.Check(string.Join(' ', positional.Skip(2)));
                    if (!check.IsAccepted)
                    {
                        throw new ServerConfigurationException("rename: " + check.Error);
                    }

                    await Done(await store.RenameAsync(Player(positional), check.Name!, by, reason, cancel).ConfigureAwait(false), $"renamed to '{check.Name}'");
                    return 0;
                default:
                    throw new ServerConfigurationException($"moderate: '{command}' is not a command.\n{Usage}");
            }
        }
        catch (ModerationException e)
        {
            await error.WriteLineAsync("moderate: " + e.Message).ConfigureAwait(false);
            return 1;
        }
        catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException)
        {
            // ServerConfigurationException derives directly from Exception, so a bad flag, number
            // or command word passes both handlers and reaches Program.
            await error.WriteLineAsync("moderate: the database failed: " + e.Message).ConfigureAwait(false);
            return 1;
        }

        // The store call is awaited as the argument, so this line is printed after the change has
        // succeeded. It shows the full id and name the store returned, letting the operator see
        // whom a shortened id matched.
        Task Done(StoredPlayer player, string what) => output.WriteLineAsync($"{player.PublicId} ({player.Name}): {what}; logged in moderation_log");
    }

    private static async Task TopAsync(ModerationStore store, Board board, int limit, int posts, TextWriter output, CancellationToken cancel)
    {
        // Numbers the rows in the order the store returns them, so equal values still get
        // successive ranks. It also serves as the test for an empty board after the loop.
        var rank = 0;
        foreach (var top in await store.TopAsync((int)board, limit, posts, cancel).ConfigureAwait(false))
        {
            rank++;
            var status = top.Player.Status == PlayerStatus.Active ? string.Empty : $" [{top.Player.Status.ToString().ToLowerInvariant()}]";
            await output.WriteLineAsync($"{rank,4}. {top.Value,4} {Boards.Name(board)}  {top.Player.PublicId}  {top.Player.Name}{status}  reached {ModerationStore.Time(top.ReachedAt)}").ConfigureAwait(false);
            foreach (var post in top.Posts)
            {
                await output.WriteLineAsync("        " + Describe(post)).ConfigureAwait(false);
            }
        }

        if (rank == 0)
        {
            await output.WriteLineAsync($"no scores on the {Boards.Name(board)} board").ConfigureAwait(false);
        }
    }

    private static async Task HistoryAsync(ModerationStore store, string who, int posts, TextWriter output, CancellationToken cancel)
    {
        var (player, scores, history, audit) = await store.HistoryAsync(who, posts, cancel).ConfigureAwait(false);
        await output.WriteLineAsync($"{player.PublicId}  {player.Name}  {player.Status.ToString().ToLowerInvariant()}{(player.NameLocked ? ", name set by an operator" : string.Empty)}").ConfigureAwait(false);
        foreach (var (board, value, hidden) in scores)
        {
            await output.WriteLineAsync($"  {BoardName(board)}: {value}{(hidden ? " (set aside)" : string.Empty)}").ConfigureAwait(false);
        }

        // Counts the posts returned under the --posts limit, which can be fewer than the player
        // has made.
        await output.WriteLineAsync($"  posts, newest first ({history.Count}):").ConfigureAwait(false);
        foreach (var post in history)
        {
            await output.WriteLineAsync("    " + Describe(post)).ConfigureAwait(false);
        }

        await output.WriteLineAsync($"  operators ({audit.Count}):").ConfigureAwait(false);
        foreach (var line in audit)
        {
            await output.WriteLineAsync($"    {ModerationStore.Time(line.At)}  {line.Operator}  {line.Action}  {line.Detail}").ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Lays out a post the same way for top and history. A post of 7 with no earlier best reads "
    /// 7 (best was    -)", the dash padded to the width of a number.
    /// </summary>
    private static string Describe(PostRecord post) =>
        $"{ModerationStore.Time(post.PostedAt)}  {BoardName(post.Board),-5} {post.Value,4} (best was {(post.Best is { } b ? b.ToString(CultureInfo.InvariantCulture) : "-"),4})  {post.Outcome}";

    /// <summary>
    /// A board number other than 0 or 1 is shown as a number, for example "board 7", so that a row
    /// with an unknown board can still be printed.
    /// </summary>
    private static string BoardName(int board) => board is 0 or 1 ? Boards.Name((Board)board) : "board " + board.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Splits "ban 1a2b3c4d --reason spam" into the positional words ban and 1a2b3c4d and the flag
    /// reason = spam. Flags may stand anywhere among the words, and a repeated flag keeps its last
    /// value. Flags are not matched to commands here, so one that a command does not read has no
    /// effect.
    /// </summary>
    private static Dictionary<string, string> Flags(List<string> words, out List<string> positional)
    {
        var flags = new Dictionary<string, string>(StringComparer.Ordinal);
        positional = [];
        for (var i = 0; i < words.Count; i++)
        {
            if (words[i] is "--board" or "--limit" or "--posts" or "--by" or "--reason")
            {
                // The key is evaluated before ++i moves on, so it comes from the flag and the
                // value from the next word, taken as it stands even if it begins with dashes. When
                // there is no next word, i has not moved and the message names the flag.
                flags[words[i][2..]] = i + 1 < words.Count ? words[++i] : throw new ServerConfigurationException($"moderate: {words[i]} needs a value");
            }
            else if (words[i].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ServerConfigurationException($"moderate: '{words[i]}' is not an option.\n{Usage}");
            }
            else
            {
                positional.Add(words[i]);
            }
        }

        return flags;
    }

    private static Board Board(Dictionary<string, string> flags) =>
        !flags.TryGetValue("board", out var text) ? Api.Board.Level
        : Boards.TryParse(text, out var board) ? board
        : throw new ServerConfigurationException($"moderate: --board is '{text}'; use level or stars");

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-5", "+5" and "1,000" are refused, as is a number
    /// too large for int. Values out of range are refused rather than clamped: --posts 0 passes for
    /// top, whose minimum is 0, but not for history, whose minimum is 1.
    /// </summary>
    private static int Number(Dictionary<string, string> flags, string name, int fallback, int min, int max) =>
        !flags.TryGetValue(name, out var text) ? fallback
        : int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n
        : throw new ServerConfigurationException($"moderate: --{name} is '{text}'; give a whole number from {min} to {max}");

    /// <summary>
    /// Called from the cases that matched a command word, so positional[0] exists when the message
    /// is built.
    /// </summary>
    private static string Player(List<string> positional) =>
        positional.Count >= 2 ? positional[1] : throw new ServerConfigurationException($"moderate {positional[0]}: name the player (its id from 'moderate top')");
}

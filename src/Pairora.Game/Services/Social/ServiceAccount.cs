using System;
using System.IO;
using System.Text.Json;
using Pairora.Engine;

namespace Pairora.Game.Services.Social;

/// <summary>
/// The player's account with one games service: its address, the player's id and name and the secret token.
/// Kept in <c>leaderboard-account.json</c> in the data folder, readable only by the user; a token is only ever
/// sent to the service it came from.
/// </summary>
public sealed record ServiceAccount(string Server, string PlayerId, string Name, string Token)
{
    public const string FileName = "leaderboard-account.json";
    private const int MaxBytes = 16 * 1024;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// The stored account for <paramref name="server"/>, or null (none, or another service's). A file that cannot
    /// be used (too large, not UTF-8 JSON, a missing or mistyped entry, broken text) is set aside as
    /// <c>leaderboard-account.json.broken-N</c> with a line saying why; signing in then asks for a name again.
    /// </summary>
    public static ServiceAccount? Load(string path, string server)
    {
        if (FileKind.NotRegular(path) is { } kind && kind != "missing")
        {
            Debug.LogWarning($"Leaderboard account: {path}: it is {kind}, not a file; it is left alone and signing in will ask for a name.");
            return null;
        }

        var text = PrivateFile.TryRead(path, MaxBytes, out var readFault);
        if (readFault is not null || (text is not null && !TryParse(text, out _, out readFault)))
        {
            var kept = PrivateFile.SetAsideBroken(path);
            Debug.LogWarning($"Leaderboard account: {path}: {readFault}; {(kept is null ? "it could not be moved aside" : $"it is kept as {kept}")} and signing in will ask for a name.");
            return null;
        }

        if (text is null)
        {
            return null;
        }

        TryParse(text, out var account, out _);
        return string.Equals(account!.Server, server, StringComparison.Ordinal) ? account : null;
    }

    public void Save(string path) => PrivateFile.WriteAllText(path, JsonSerializer.Serialize(new
    {
        server = Server,
        playerId = PlayerId,
        name = Name,
        token = Token,
    }));

    public static bool TryParse(string text, out ServiceAccount? account, out string error)
    {
        account = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "it is not a JSON object";
                return false;
            }

            string? Text(string member) =>
                root.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

            var server = Text("server");
            var id = Text("playerId");
            var name = Text("name");
            var token = Text("token");
            if (string.IsNullOrEmpty(server) || string.IsNullOrEmpty(id) || string.IsNullOrEmpty(token) || name is null)
            {
                error = "an entry of 'server', 'playerId', 'name' or 'token' is missing or not text";
                return false;
            }

            if (!GamesServiceText.IsToken(token))
            {
                error = "the entry 'token' is not a service token";
                return false;
            }

            account = new ServiceAccount(server, id, name, token);
            error = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            error = "it is not valid JSON (" + e.Message.Split('\n')[0] + ")";
            return false;
        }
        catch (InvalidOperationException)
        {
            // A name or text with an unpaired "\ud800"-style escape cannot be read as text.
            error = "an entry holds text with a broken escaped character";
            return false;
        }
    }
}

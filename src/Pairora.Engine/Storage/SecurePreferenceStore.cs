using System;
using System.Collections.Generic;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pairora.Engine;

/// <summary>
/// An enciphered key-value store kept inside the plain preference store. Each entry is stored under
/// "ENC-" + Base64(enciphered key name), its value as one type character ("0" float, "1" integer,
/// "2" text) followed by Base64(enciphered value). Booleans are integers 1/0; date-times are
/// culture-invariant round-trip ISO 8601 texts, so the same instant and kind come back.
/// <para>
/// The cipher key is derived from the application identifier. It only hides the entries from casual
/// editing of the preferences file: it is not a secret and protects nothing from a determined player.
/// </para>
/// </summary>
public sealed class SecurePreferenceStore
{
    private const string Prefix = "ENC-";
    private readonly PreferenceStore _plain;
    private readonly byte[] _key;
    private readonly byte[] _iv;
    private readonly Dictionary<string, string> _entryNames = new();
    private readonly object _gate = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public SecurePreferenceStore(PreferenceStore plain, string applicationIdentifier)
    {
        _plain = plain;
        _key = SHA256.HashData(Encoding.UTF8.GetBytes(applicationIdentifier));
        _iv = SHA256.HashData(Encoding.UTF8.GetBytes("iv:" + applicationIdentifier)).AsSpan(0, 16).ToArray();
    }

    public bool HasKey(string key) => _plain.GetString(EntryName(key), string.Empty).Length > 0;

    public void DeleteKey(string key) => _plain.DeleteKey(EntryName(key));

    public void SetInt(string key, int value) => Write(key, '1', value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Write(key, '0', value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Write(key, '2', value);

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public void SetDateTime(string key, DateTime value) => SetString(key, value.ToString("o", CultureInfo.InvariantCulture));

    public int GetInt(string key, int defaultValue = 0)
    {
        if (Read(key, '1') is not { } text)
        {
            return defaultValue;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }

        WarnOnce(key, $"holds \"{Shorten(text)}\", which is not a whole number");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (Read(key, '0') is not { } text)
        {
            return defaultValue;
        }

        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }

        WarnOnce(key, $"holds \"{Shorten(text)}\", which is not a number");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "") => Read(key, '2') ?? defaultValue;

    /// <summary>True only when the stored integer is 1; the default is given as a bool (stored as 1/0).</summary>
    public bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public DateTime GetDateTime(string key, DateTime defaultValue)
    {
        var text = Read(key, '2');
        if (text is null)
        {
            return defaultValue;
        }

        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var v))
        {
            return v;
        }

        WarnOnce(key, $"holds \"{Shorten(text)}\", which is not a date");
        return defaultValue;
    }

    private void Write(string key, char type, string value) =>
        _plain.SetString(EntryName(key), type + Convert.ToBase64String(Encipher(Encoding.UTF8.GetBytes(value))));

    /// <summary>The stored value text, or null when the entry is missing, empty, of another type or damaged.</summary>
    private string? Read(string key, char type)
    {
        var stored = _plain.GetString(EntryName(key), string.Empty);
        if (stored.Length == 0)
        {
            return null;
        }

        if (stored[0] != type)
        {
            WarnOnce(key, $"holds {KindName(stored[0])} where {KindName(type)} is expected");
            return null;
        }

        try
        {
            return Encoding.UTF8.GetString(Decipher(Convert.FromBase64String(stored[1..])));
        }
        catch (FormatException)
        {
            WarnOnce(key, "is damaged (not Base64)");
            return null;
        }
        catch (CryptographicException)
        {
            WarnOnce(key, "is damaged (cannot be deciphered)");
            return null;
        }
    }

    private static string KindName(char type) => type switch
    {
        '0' => "a float",
        '1' => "an integer",
        '2' => "a text",
        _ => $"an unknown type '{type}'",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    // Getters run often (every frame for some); one line per damaged entry and run is enough.
    private void WarnOnce(string key, string fault)
    {
        lock (_gate)
        {
            if (!_warned.Add(key))
            {
                return;
            }
        }

        Debug.LogWarning($"Preferences: entry '{key}' {fault}; the default is used and the stored value is kept until the game writes this entry again.");
    }

    private string EntryName(string key)
    {
        lock (_gate)
        {
            if (!_entryNames.TryGetValue(key, out var name))
            {
                name = Prefix + Convert.ToBase64String(Encipher(Encoding.UTF8.GetBytes(key)));
                _entryNames[key] = name;
            }

            return name;
        }
    }

    private byte[] Encipher(byte[] data)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return aes.EncryptCbc(data, _iv);
    }

    private byte[] Decipher(byte[] data)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return aes.DecryptCbc(data, _iv);
    }
}

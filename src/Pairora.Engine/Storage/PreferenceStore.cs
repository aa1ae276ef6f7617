using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>The plain key-value preference store (integers, floats, strings).</summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new();

    public PreferenceStore(string dataFolder, ILogSink log)
    {
        DataFolder = dataFolder;
        _ = log;
    }

    public string DataFolder { get; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => _values[key] = value;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void Flush(bool wait)
    {
        _ = wait;
    }
}

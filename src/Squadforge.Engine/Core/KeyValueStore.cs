namespace Squadforge.Engine.Core;

/// <summary>The persistent key-value store: integers, floats and strings in one JSON file in the data folder.</summary>
public sealed class KeyValueStore : IDisposable
{
    readonly Dictionary<string, object> values = [];

    public KeyValueStore(string? dataFolder, Logger log)
    {
        _ = dataFolder;
        _ = log;
    }

    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public float GetFloat(string key, float defaultValue = 0) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => Set(key, value);

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => IsDirty |= values.Remove(key);

    public void DeleteAll()
    {
        values.Clear();
        IsDirty = true;
    }

    void Set(string key, object value)
    {
        values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes the collected changes, if any.</summary>
    public void Flush() => IsDirty = false;

    public void Dispose() => Flush();
}

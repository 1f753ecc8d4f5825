namespace Engine;

/// <summary>The key-value store that holds the player's progress: integers, floats and strings by text key.
/// Changes live in memory until <see cref="Save"/> writes them out. A key holds one value of one kind; setting
/// another kind replaces it, and reading a key as the wrong kind gives the default. Main thread only.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes every value out now (a flush). Returns when the values are safely stored, or raises
    /// <see cref="SaveFailed"/> and keeps the values in memory when they could not be.</summary>
    void Save();

    /// <summary>Raised by each save that could not store the values, with a line saying why.</summary>
    event Action<string>? SaveFailed;
}

/// <summary>The values of a store in memory; the two stores differ only in how they save.</summary>
public abstract class PreferencesBase : IPreferences
{
    private protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => Values[key] = value;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetFloat(string key, float value) => Values[key] = value;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Values[key] = value;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();

    /// <summary>Every key, in ordinal order (diagnostics and tests).</summary>
    public IReadOnlyList<string> Keys => Values.Keys.Order(StringComparer.Ordinal).ToList();

    public abstract void Save();

    public event Action<string>? SaveFailed;

    private protected void ReportSaveFailure(string message) => SaveFailed?.Invoke(message);
}

/// <summary>A store that lives only in memory: for tests and tools. <see cref="Save"/> only counts, or fails
/// while <see cref="FailSaves"/> is set.</summary>
public sealed class MemoryPreferences : PreferencesBase
{
    public int SaveCount { get; private set; }

    /// <summary>Makes every save fail the way a full disk does.</summary>
    public bool FailSaves { get; set; }

    public override void Save()
    {
        if (FailSaves) ReportSaveFailure("the store refuses to save (FailSaves)");
        else SaveCount++;
    }
}

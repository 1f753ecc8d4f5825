namespace Engine;

/// <summary>The key-value store that holds the player's progress: integers, floats and strings by text key.
/// Changes live in memory until <see cref="Save"/> writes them out. A key holds one value of one kind; setting
/// another kind replaces it, and reading a key as the wrong kind gives the default. Main thread only.</summary>
public interface IPreferences
{
    /// <summary>The integer stored at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);
    /// <summary>Stores an integer at <paramref name="key"/>.</summary>
    void SetInt(string key, int value);
    /// <summary>The float stored at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);
    /// <summary>Stores a float at <paramref name="key"/>.</summary>
    void SetFloat(string key, float value);
    /// <summary>The string stored at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");
    /// <summary>Stores a string at <paramref name="key"/>.</summary>
    void SetString(string key, string value);
    /// <summary>Whether <paramref name="key"/> holds a value.</summary>
    bool HasKey(string key);
    /// <summary>Removes <paramref name="key"/>.</summary>
    void DeleteKey(string key);
    /// <summary>Removes every key.</summary>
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

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    /// <inheritdoc/>
    public void SetInt(string key, int value) => Values[key] = value;
    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Values[key] = value;
    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Values[key] = value;
    }

    /// <inheritdoc/>
    public bool HasKey(string key) => Values.ContainsKey(key);
    /// <inheritdoc/>
    public void DeleteKey(string key) => Values.Remove(key);
    /// <inheritdoc/>
    public void DeleteAll() => Values.Clear();

    /// <summary>Every key, in ordinal order (diagnostics and tests).</summary>
    public IReadOnlyList<string> Keys => Values.Keys.Order(StringComparer.Ordinal).ToList();

    /// <inheritdoc/>
    public abstract void Save();

    /// <inheritdoc/>
    public event Action<string>? SaveFailed;

    private protected void ReportSaveFailure(string message) => SaveFailed?.Invoke(message);
}

/// <summary>A store that lives only in memory: for tests and tools. <see cref="Save"/> only counts, or fails
/// while <see cref="FailSaves"/> is set.</summary>
public sealed class MemoryPreferences : PreferencesBase
{
    /// <summary>How many saves have run.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Makes every save fail the way a full disk does.</summary>
    public bool FailSaves { get; set; }

    /// <inheritdoc/>
    public override void Save()
    {
        if (FailSaves) ReportSaveFailure("the store refuses to save (FailSaves)");
        else SaveCount++;
    }
}

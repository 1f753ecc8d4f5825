using Engine;

namespace Game.Domain;

/// <summary>Records kept as JSON text under one preferences key.</summary>
internal static class SavedRecords
{
    /// <summary>The record under <paramref name="key"/>; null when there is none. An unreadable text is moved to
    /// <paramref name="key"/> + ".corrupt", the error is logged and null is returned: that one record starts
    /// fresh, every other key of the store stays.</summary>
    public static T? Read<T>(IPreferences preferences, string key) where T : class
    {
        var text = preferences.GetString(key);
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonRecord.Read<T>(text) ?? throw new JsonRecordException("The saved value is null.");
        }
        catch (JsonRecordException e)
        {
            var backup = key + GameConstants.CorruptSuffix;
            preferences.SetString(backup, text);
            preferences.DeleteKey(key);
            preferences.Save();
            Log.Error($"Saved \"{key}\" is unreadable ({e.Message}); kept under \"{backup}\", starting it fresh.");
            return null;
        }
    }

    public static void Write(IPreferences preferences, string key, object record)
    {
        preferences.SetString(key, JsonRecord.Write(record));
        preferences.Save();
    }
}

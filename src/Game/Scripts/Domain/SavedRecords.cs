using System.Text.Json;
using Engine;

namespace Game.Domain;

/// <summary>Records kept as JSON text under one preferences key.</summary>
internal static class SavedRecords
{
    /// <summary>
    /// The record under <paramref name="key"/>; null when there is none or its text cannot be read at all. A text
    /// that is not whole is kept under a key of its own (<paramref name="key"/> + ".corrupt", then ".corrupt-2",
    /// ".corrupt-3" ...; an earlier copy is never overwritten), the problem is logged, and the store is saved
    /// at once so the copy is on disk before anything overwrites the record. Not whole means: not JSON of the
    /// record; lacking one of <paramref name="required"/>; or having a member of a name the record does not
    /// have while lacking one it has, which is what a damaged member name looks like. What can be read of such a
    /// text is still returned. A member merely absent (an older store) reads as 0 or false, and a member of
    /// another name next to a complete set (a later version's) is ignored.
    /// </summary>
    public static T? Read<T>(IPreferences preferences, string key, params string[] required) where T : class
    {
        var text = preferences.GetString(key);
        if (string.IsNullOrEmpty(text)) return null;
        T record;
        try
        {
            record = JsonRecord.Read<T>(text) ?? throw new JsonRecordException("the saved value is null");
        }
        catch (JsonRecordException e)
        {
            KeepAside(preferences, key, text, e.Message, "starting it fresh");
            return null;
        }
        var problem = Incomplete(text, JsonRecord.MemberNames(typeof(T)), required);
        if (problem != null) KeepAside(preferences, key, text, problem, "keeping what could be read");
        return record;
    }

    public static void Write(IPreferences preferences, string key, object record)
    {
        preferences.SetString(key, JsonRecord.Write(record));
        preferences.Save();
    }

    /// <summary>The key a damaged copy of <paramref name="key"/> goes to: the first of ".corrupt", ".corrupt-2" ...
    /// not yet used.</summary>
    public static string AsideKey(IPreferences preferences, string key)
    {
        var aside = key + GameConstants.CorruptSuffix;
        for (var n = 2; preferences.HasKey(aside); n++) aside = $"{key}{GameConstants.CorruptSuffix}-{n}";
        return aside;
    }

    private static void KeepAside(IPreferences preferences, string key, string text, string problem, string outcome)
    {
        var aside = AsideKey(preferences, key);
        preferences.SetString(aside, text);
        preferences.DeleteKey(key);
        preferences.Save();
        Log.Error($"Saved \"{key}\" is damaged ({problem}); kept under \"{aside}\", {outcome}.");
    }

    private static string? Incomplete(string text, IReadOnlyCollection<string> members, string[] required)
    {
        var present = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "it is not an object";
            foreach (var member in document.RootElement.EnumerateObject()) present.Add(member.Name);
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        var missingRequired = required.Where(r => !present.Contains(r)).ToList();
        if (missingRequired.Count > 0) return $"it lacks {string.Join(", ", missingRequired)}";
        var unknown = present.Where(p => !members.Contains(p)).ToList();
        var missing = members.Where(m => !present.Contains(m)).ToList();
        if (unknown.Count > 0 && missing.Count > 0)
            return $"it has {string.Join(", ", unknown)} in place of {string.Join(", ", missing)}";
        return null;
    }
}

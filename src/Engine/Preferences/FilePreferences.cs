using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>The file operations <see cref="FilePreferences"/> saves through; a seam for tests that fail a save
/// part-way.</summary>
public interface IPreferencesFileSystem
{
    /// <summary>The file's bytes, or null when it does not exist.</summary>
    byte[]? ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes <paramref name="data"/> and flushes it to the disk.</summary>
    void WriteDurably(string path, byte[] data);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    void DeleteIfExists(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IPreferencesFileSystem
{
    public byte[]? ReadAllBytes(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    public void WriteDurably(string path, byte[] data)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void DeleteIfExists(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}

/// <summary>
/// A preferences store kept in one JSON file. The file is read once, when the store is created; <see cref="Save"/>
/// writes the values to a temporary file beside it, flushes that to the disk and renames it over the old file, so
/// a crash at any moment leaves either the old or the new values. A file that cannot be read is moved aside under a
/// time-stamped name, the problem is logged and the store starts empty. A save that fails for a disk reason is
/// logged and leaves the values in memory for the next save.
/// </summary>
public sealed class FilePreferences : PreferencesBase
{
    public const string DefaultFileName = "prefs.json";
    private const int kFormatVersion = 1;

    private readonly IPreferencesFileSystem _fileSystem;
    private readonly Logger? _log;

    public FilePreferences(string path, Logger? log = null, TimeProvider? time = null, IPreferencesFileSystem? fileSystem = null)
    {
        FilePath = path;
        _log = log;
        _fileSystem = fileSystem ?? new DiskFileSystem();
        Load(time ?? TimeProvider.System);
    }

    public string FilePath { get; }

    private string TemporaryPath => FilePath + ".tmp";

    /// <summary>Where an unreadable file was moved at start, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    public override void Save()
    {
        var data = Encoding.UTF8.GetBytes(Serialize());
        try
        {
            _fileSystem.WriteDurably(TemporaryPath, data);
            _fileSystem.Replace(TemporaryPath, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private void Load(TimeProvider time)
    {
        // A temporary file is a save that never finished; the main file still holds the last complete one.
        _fileSystem.DeleteIfExists(TemporaryPath);
        var bytes = _fileSystem.ReadAllBytes(FilePath);
        if (bytes == null) return;
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Values.Clear();
            var stamp = time.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            SetAsidePath = $"{FilePath}.corrupt-{stamp}";
            _fileSystem.Replace(FilePath, SetAsidePath);
            _log?.Error($"Preferences file {FilePath} is unreadable ({e.Message}); moved to {SetAsidePath}, starting with empty values.");
        }
    }

    // {"version":1,"int":{...},"float":{...},"string":{...}}, keys in ordinal order.
    private string Serialize()
    {
        var sb = new StringBuilder(1024);
        sb.Append("{\"version\":").Append(kFormatVersion);
        WriteSection(sb, "int", v => v is int, (b, v) => b.Append(((int)v).ToString(CultureInfo.InvariantCulture)));
        WriteSection(sb, "float", v => v is float, (b, v) => JsonRecord.WriteFloat(b, (float)v));
        WriteSection(sb, "string", v => v is string, (b, v) => JsonRecord.WriteString(b, (string)v));
        sb.Append('}');
        return sb.ToString();
    }

    private void WriteSection(StringBuilder sb, string name, Func<object, bool> ofKind, Action<StringBuilder, object> write)
    {
        sb.Append(",\"").Append(name).Append("\":{");
        var first = true;
        foreach (var key in Keys)
        {
            var value = Values[key];
            if (!ofKind(value)) continue;
            if (!first) sb.Append(',');
            first = false;
            JsonRecord.WriteString(sb, key);
            sb.Append(':');
            write(sb, value);
        }
        sb.Append('}');
    }

    private void Parse(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes);
        Expect(reader.Read() && reader.TokenType == JsonTokenType.StartObject);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var section = reader.GetString();
            reader.Read();
            if (section == "version")
            {
                Expect(reader.TokenType == JsonTokenType.Number && reader.GetInt32() <= kFormatVersion);
                continue;
            }
            if (section is not ("int" or "float" or "string"))
            {
                reader.Skip();
                continue;
            }
            Expect(reader.TokenType == JsonTokenType.StartObject);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var key = reader.GetString()!;
                reader.Read();
                switch (section)
                {
                    case "int":
                        Values[key] = reader.GetInt32();
                        break;
                    case "float":
                        Expect(JsonRecord.TryReadFloat(ref reader, out var f));
                        Values[key] = f;
                        break;
                    default:
                        Values[key] = reader.GetString() ?? throw new FormatException($"The string under '{key}' is null.");
                        break;
                }
            }
        }
        Expect(!reader.Read());
    }

    private static void Expect(bool condition)
    {
        if (!condition) throw new FormatException("Not a preferences file.");
    }
}

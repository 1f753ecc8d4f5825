using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>The file operations <see cref="FilePreferences"/> works through; a seam for tests that fail a save
/// part-way or fake a disk that is full or read-only.</summary>
public interface IPreferencesFileSystem
{
    /// <summary>The file's bytes, or null when it does not exist. Throws <see cref="PreferencesUnavailableException"/>
    /// when the path is not a regular file or holds more than <paramref name="maxBytes"/> bytes, and an
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be read.</summary>
    byte[]? ReadAllBytes(string path, long maxBytes);

    /// <summary>Creates or truncates the file, writes <paramref name="data"/> and flushes it to the disk.</summary>
    void WriteDurably(string path, byte[] data);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step and makes the
    /// rename itself durable.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>; throws an
    /// <see cref="IOException"/> when the destination exists.</summary>
    void MoveNoOverwrite(string source, string destination);

    /// <summary>Deletes the file if there is one.</summary>
    void DeleteIfExists(string path);
}

/// <summary>The store's file cannot be used: it is not a regular file, it is far too large, or the disk refuses
/// to read it or the folder it is in. The message names the file and says what is wrong.</summary>
public sealed class PreferencesUnavailableException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IPreferencesFileSystem
{
    /// <inheritdoc/>
    public byte[]? ReadAllBytes(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new PreferencesUnavailableException($"{path} is a folder, not a file.");
        if (!File.Exists(path)) return null;
        // Opened without blocking, so a named pipe in the file's place is refused instead of waiting for a writer.
        using var stream = OpenForReading(path);
        if (!stream.CanSeek) throw new PreferencesUnavailableException($"{path} is not a regular file.");
        if (stream.Length > maxBytes)
            throw new PreferencesUnavailableException(
                $"{path} holds {stream.Length / (1024.0 * 1024.0):0.#} MB, far more than any player's progress (at most {maxBytes / (1024 * 1024)} MB).");
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    /// <inheritdoc/>
    public void WriteDurably(string path, byte[] data)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    /// <inheritdoc/>
    public void Replace(string source, string destination)
    {
        File.Move(source, destination, overwrite: true);
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(destination))!);
    }

    /// <inheritdoc/>
    public void MoveNoOverwrite(string source, string destination)
    {
        File.Move(source, destination, overwrite: false);
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(destination))!);
    }

    /// <inheritdoc/>
    public void DeleteIfExists(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    private static FileStream OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var fd = Posix.open(path, Posix.ReadOnly | Posix.NonBlocking | Posix.CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // Let the managed open produce the usual exception (not found, access denied) with its message.
            if (errno is not Posix.WouldBlock) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            throw new PreferencesUnavailableException($"{path} is not a regular file.");
        }
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
    }

    // A rename is only durable once the folder that holds the names is flushed too.
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Posix.open(folder, Posix.ReadOnly | Posix.CloseOnExec);
        if (fd < 0) return;
        try
        {
            // Best effort: some file systems cannot flush a folder, and the file's own bytes are flushed already.
            _ = Posix.fsync(fd);
        }
        finally
        {
            _ = Posix.close(fd);
        }
    }

    private static class Posix
    {
        public const int ReadOnly = 0;
        public const int WouldBlock = 11;
        public static readonly int NonBlocking = OperatingSystem.IsMacOS() ? 0x4 : 0x800;
        public static readonly int CloseOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}

/// <summary>
/// A preferences store kept in one JSON file. The file is read once, when the store is created; <see cref="Save"/>
/// writes the values to a temporary file beside it, flushes that to the disk, renames it over the old file and
/// flushes the folder, so a crash or power cut at any moment leaves either the old or the new values. A file the
/// reader cannot fully understand (malformed, an unknown section, a value of the wrong kind) is moved aside under
/// a name of its own, the problem is logged and the store starts empty. A file that cannot be used at all (not a
/// regular file, far too large, unreadable) fails the constructor with <see cref="PreferencesUnavailableException"/>
/// and is left untouched. A save that fails for a disk reason is logged once, raises
/// <see cref="PreferencesBase.SaveFailed"/> and leaves the values in memory for the next save.
/// </summary>
public sealed class FilePreferences : PreferencesBase
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string DefaultFileName = "prefs.json";
    /// <summary>A player's progress is a few kilobytes; a file past this size is refused, and so is a save.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    private const int kFormatVersion = 1;

    private readonly IPreferencesFileSystem _fileSystem;
    private readonly Logger? _log;
    private bool _failing;

    /// <summary>Opens the store at <paramref name="path"/> and reads it; a file that cannot be read is moved aside
    /// (see <see cref="SetAsidePath"/>) and the store starts empty.</summary>
    public FilePreferences(string path, Logger? log = null, TimeProvider? time = null, IPreferencesFileSystem? fileSystem = null)
    {
        FilePath = path;
        _log = log;
        _fileSystem = fileSystem ?? new DiskFileSystem();
        Load(time ?? TimeProvider.System);
    }

    /// <summary>The file the store reads and writes.</summary>
    public string FilePath { get; }

    private string TemporaryPath => FilePath + ".tmp";

    /// <summary>Whether the last save failed, so the file lacks changes that are only in memory.</summary>
    public bool SaveFailing => _failing;

    /// <summary>Where an unreadable file was moved at start, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Writes every value to a temporary file, flushes it and renames it over the file, so a crash leaves
    /// the old file or the new one, never half of one.</summary>
    public override void Save()
    {
        var data = Encoding.UTF8.GetBytes(Serialize());
        try
        {
            if (data.Length > MaxFileBytes)
                throw new IOException($"the values take {data.Length / (1024 * 1024)} MB, more than the {MaxFileBytes / (1024 * 1024)} MB a store may hold");
            _fileSystem.WriteDurably(TemporaryPath, data);
            _fileSystem.Replace(TemporaryPath, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var message = $"Preferences could not be saved to {FilePath}: {e.Message}";
            // One line for a run of failures (a full disk fails every save), one more when saving works again.
            if (!_failing) _log?.Error(message + " The values stay in memory and the next save tries again.");
            _failing = true;
            ReportSaveFailure(message);
            return;
        }
        if (_failing) _log?.Info($"Preferences saved to {FilePath} again.");
        _failing = false;
    }

    private void Load(TimeProvider time)
    {
        byte[]? bytes;
        try
        {
            // A temporary file is a save that never finished; the main file still holds the last complete one.
            _fileSystem.DeleteIfExists(TemporaryPath);
            bytes = _fileSystem.ReadAllBytes(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is (IOException and not PreferencesUnavailableException) or UnauthorizedAccessException)
        {
            throw new PreferencesUnavailableException($"{FilePath} cannot be read: {e.Message}", e);
        }
        if (bytes == null) return;
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            Values.Clear();
            SetAsidePath = MoveAside(time);
            _log?.Error($"Preferences file {FilePath} is unreadable ({e.Message}); moved to {SetAsidePath}, starting with empty values.");
        }
    }

    // prefs.json.corrupt-<UTC stamp>, or with -2, -3 ... when a file of that name is already kept.
    private string MoveAside(TimeProvider time)
    {
        var stamp = time.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; ; n++)
        {
            try
            {
                _fileSystem.MoveNoOverwrite(FilePath, name);
                return name;
            }
            catch (IOException) when (n < 1000 && File.Exists(name))
            {
                name = $"{FilePath}.corrupt-{stamp}-{n}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PreferencesUnavailableException($"{FilePath} is unreadable and cannot be moved aside: {e.Message}", e);
            }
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

    // Every part must be understood: a section or value this reader does not know is a damaged file, not one to
    // skip, since the next save would drop what it held.
    private void Parse(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes);
        Expect(reader.Read() && reader.TokenType == JsonTokenType.StartObject, "it is not a JSON object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var section = reader.GetString()!;
            Expect(seen.Add(section), $"the section \"{section}\" appears twice");
            reader.Read();
            if (section == "version")
            {
                Expect(reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var version) && version is >= 1 and <= kFormatVersion,
                    "its version is not one this game reads");
                continue;
            }
            Expect(section is "int" or "float" or "string", $"it has an unknown section \"{section}\"");
            Expect(reader.TokenType == JsonTokenType.StartObject, $"the section \"{section}\" is not an object");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var key = reader.GetString()!;
                Expect(!Values.ContainsKey(key), $"the key \"{key}\" appears twice");
                reader.Read();
                switch (section)
                {
                    case "int":
                        var i = 0;
                        Expect(reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out i), $"the value under \"{key}\" is not an integer");
                        Values[key] = i;
                        break;
                    case "float":
                        Expect(JsonRecord.TryReadFloat(ref reader, out var f), $"the value under \"{key}\" is not a number");
                        Values[key] = f;
                        break;
                    default:
                        Expect(reader.TokenType == JsonTokenType.String, $"the value under \"{key}\" is not a string");
                        Values[key] = reader.GetString()!;
                        break;
                }
            }
        }
        Expect(seen.Contains("version"), "it has no version");
        Expect(!reader.Read(), "text follows the JSON object");
    }

    private static void Expect(bool condition, string problem)
    {
        if (!condition) throw new FormatException($"Not a preferences file: {problem}.");
    }
}

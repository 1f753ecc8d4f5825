namespace Engine;

/// <summary>How serious a log line is; the console prints errors and exceptions to stderr.</summary>
public enum LogLevel
{
#pragma warning disable CS1591 // the levels are named for what they mark
    Info,
    Warning,
    Error,
    Exception,
#pragma warning restore CS1591
}

/// <summary>The engine log: every line goes to the console (errors to stderr), to an optional log file and to
/// any subscribed listeners (tests collect lines this way).</summary>
public sealed class Logger : IDisposable
{
    private StreamWriter? _file;

    /// <summary>Raised for every line with its level and the message without the level prefix.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>Lines below this level are not printed to the console (they still reach the file and listeners).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    /// <summary>False keeps the console quiet; the file and listeners still get every line.</summary>
    public bool ConsoleEnabled { get; set; } = true;
    /// <summary>The log file lines go to, or null before <see cref="OpenFile"/> (or after the file failed).</summary>
    public string? FilePath { get; private set; }

    /// <summary>Writes every later line to <paramref name="path"/>, creating its folder. A log already there (the
    /// previous run's) is kept as <paramref name="path"/>.1. Throws an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be created; the log then goes on without it.</summary>
    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file?.Dispose();
        _file = null;
        if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
        _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        FilePath = path;
    }

    /// <summary>Writes an informational line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Writes a line marked as a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Writes a line marked as an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);
    /// <summary>Writes an exception with its stack trace.</summary>
    public void Exception(Exception e) => Write(LogLevel.Exception, e.ToString());

    /// <summary>Writes <paramref name="message"/> at <paramref name="level"/> to the console, the file and the
    /// listeners.</summary>
    public void Write(LogLevel level, string message)
    {
        var line = level == LogLevel.Info ? message : $"[{level}] {message}";
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            if (level >= LogLevel.Error) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        WriteToFile(line);
        LineWritten?.Invoke(level, message);
    }

    // A log file that stops taking lines (a full disk) is dropped with one line on the console; the game goes on.
    private void WriteToFile(string line)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
        }
        catch (IOException e)
        {
            var file = _file;
            _file = null;
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
            }
            Console.Error.WriteLine($"The log {FilePath} cannot be written ({e.Message}); going on without it.");
        }
    }

    /// <summary>Closes the log file.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>The engine log: every line goes to the console (errors to stderr), to an optional log file and to
/// any subscribed listeners (tests collect lines this way).</summary>
public sealed class Logger : IDisposable
{
    private StreamWriter? _file;

    public event Action<LogLevel, string>? LineWritten;

    /// <summary>Lines below this level are not printed to the console (they still reach the file and listeners).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public bool ConsoleEnabled { get; set; } = true;
    public string? FilePath { get; private set; }

    /// <summary>Appends every later line to <paramref name="path"/>, creating its folder.</summary>
    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file?.Dispose();
        _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        FilePath = path;
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Exception(Exception e) => Write(LogLevel.Exception, e.ToString());

    public void Write(LogLevel level, string message)
    {
        var line = level == LogLevel.Info ? message : $"[{level}] {message}";
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            if (level >= LogLevel.Error) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
        LineWritten?.Invoke(level, message);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

using Engine;

namespace Game;

/// <summary>The game's log front. Writes one line per call to the engine log bound at start-up.
/// <see cref="IsLogsEnabled"/> silences Info only.</summary>
public static class Log
{
    public static bool IsLogsEnabled = true;

    /// <summary>The engine log lines go to; bound by the start-up component. Unbound, lines go to the console.</summary>
    public static Logger? Target { get; set; }

    public static void Info(string message)
    {
        if (!IsLogsEnabled) return;
        Write(LogLevel.Info, message);
    }

    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Exception, e.ToString());

    private static void Write(LogLevel level, string message)
    {
        if (Target != null) Target.Write(level, message);
        else Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }
}

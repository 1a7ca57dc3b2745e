namespace Zelvak.Engine;

public enum LogLevel { Info, Warn, Error }

/// <summary>
/// The engine's log. Lines go to standard error unless a <see cref="Sink"/> is set (tests capture
/// lines that way). Safe to call from any thread.
/// </summary>
public static class Log
{
    static readonly object Gate = new();

    /// <summary>When set, receives every line instead of standard error.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warn, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack, prefixed by where it happened.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, context + ": " + exception);

    static void Write(LogLevel level, string message)
    {
        var sink = Sink;
        if (sink != null)
        {
            try { sink(level, message); }
            catch (Exception e) { WriteStdErr(LogLevel.Error, "log sink failed: " + e.Message); }
            return;
        }
        WriteStdErr(level, message);
    }

    static void WriteStdErr(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Warn => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        lock (Gate)
            Console.Error.WriteLine("[" + tag + "] " + message);
    }
}

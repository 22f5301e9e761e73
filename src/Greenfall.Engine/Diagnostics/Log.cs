namespace Greenfall.Engine.Diagnostics;

/// <summary>
/// The engine log. Lines go to every registered sink (console, file) and to the running host's
/// recent-lines buffer, so tests can assert on what was logged. Never throws.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];
    private static readonly RepeatedLineFilter Repeats = new();

    /// <summary>Lowest level that reaches the process-wide sinks.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Repeats.Flush(WriteToSinks);
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        Modules.HostContext.CurrentOrNull?.RecordLogLine(level, message);
        if (level < MinimumLevel)
        {
            return;
        }

        lock (Gate)
        {
            Repeats.Pass(level, message, WriteToSinks);
        }
    }

    private static void WriteToSinks(LogLevel level, string message)
    {
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A full disk or a closed console must not take the game down with it.
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}

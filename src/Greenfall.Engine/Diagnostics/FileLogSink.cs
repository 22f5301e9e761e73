using Serilog;
using Serilog.Events;

namespace Greenfall.Engine.Diagnostics;

/// <summary>
/// Appends log lines, time-stamped, to a file that rolls over at a size cap, keeping the last few
/// files (greenfall.log, then greenfall_001.log and on), so the log never grows without end. Each
/// line is flushed so a crash loses nothing. Backed by Serilog's rolling file sink.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which a log file is closed and a new one begun.</summary>
    public const long DefaultFileBytes = 1024 * 1024;

    /// <summary>How many log files are kept, the one being written included.</summary>
    public const int DefaultFileCount = 4;

    private readonly object gate = new();
    private Serilog.Core.Logger? logger;

    public FileLogSink(string path, long fileBytes = DefaultFileBytes, int fileCount = DefaultFileCount)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);

        // A link planted where the log goes would have the game append to a file of someone else's choosing.
        if (new FileInfo(path).LinkTarget is { } target)
        {
            throw new IOException($"{path} is a symbolic link (to {target}); the log does not follow links");
        }

        // Opened once here, so a folder that cannot be written is reported now rather than swallowed line by line.
        using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
        }

        logger = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.File(
                path,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Line:l}{NewLine}",
                fileSizeLimitBytes: fileBytes,
                rollOnFileSizeLimit: true,
                retainedFileCountLimit: fileCount,
                formatProvider: System.Globalization.CultureInfo.InvariantCulture)
            .CreateLogger();
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            logger?.Write(Level(level), "{Line}", $"[{ConsoleLogSink.LevelTag(level)}] {message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            logger?.Dispose();
            logger = null;
        }
    }

    private static LogEventLevel Level(LogLevel level) => level switch
    {
        LogLevel.Debug => LogEventLevel.Debug,
        LogLevel.Info => LogEventLevel.Information,
        LogLevel.Warning => LogEventLevel.Warning,
        _ => LogEventLevel.Error,
    };
}

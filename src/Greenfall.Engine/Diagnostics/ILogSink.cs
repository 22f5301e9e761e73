namespace Greenfall.Engine.Diagnostics;

/// <summary>A destination for log lines: the console, a file, or a test's recorder.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

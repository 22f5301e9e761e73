namespace Greenfall.Engine.Diagnostics;

/// <summary>
/// Lets a line through once and counts its exact repeats (an error every frame), writing the
/// count when a different line comes or the log is flushed, so one fault cannot flood the log.
/// </summary>
internal sealed class RepeatedLineFilter
{
    private string? lastMessage;
    private LogLevel lastLevel;
    private int repeats;

    public void Pass(LogLevel level, string message, Action<LogLevel, string> write)
    {
        if (level == lastLevel && string.Equals(message, lastMessage, StringComparison.Ordinal))
        {
            repeats++;
            return;
        }

        Flush(write);
        lastLevel = level;
        lastMessage = message;
        write(level, message);
    }

    public void Flush(Action<LogLevel, string> write)
    {
        if (repeats > 0)
        {
            write(lastLevel, $"(the line before was repeated {repeats} more time(s))");
            repeats = 0;
        }
    }
}

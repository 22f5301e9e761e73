/*
 * Runs CodeWarmUp over the engine and physics assemblies and checks that it compiles over 2000
 * methods without logging a warning about itself.
 */
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;

namespace Greenfall.Desktop.Tests;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void TheWarmUpTumblesItsBodiesAndCompilesTheEngineWithoutAComplaint()
    {
        var log = new Warnings();
        Log.AddSink(log);
        try
        {
            var compiled = CodeWarmUp.Run([typeof(GameHost).Assembly, typeof(Jitter2.World).Assembly]);

            Assert.True(compiled > 2000, $"only {compiled} methods compiled");
            Assert.DoesNotContain(log.Lines, l => l.Contains("warm-up", StringComparison.Ordinal));
        }
        finally
        {
            // The sink list is shared by the whole process, so the sink has to go even when an
            // assertion fails.
            Log.RemoveSink(log);
        }
    }

    private sealed class Warnings : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning)
            {
                // A List cannot take adds from two threads at once, and messages may come from
                // more than one.
                lock (Lines)
                {
                    Lines.Add(message);
                }
            }
        }
    }
}

/*
 * Checks two ways the log is kept small: FileLogSink rolls over to a new file at a size cap and
 * drops the oldest, and RepeatedLineFilter folds a run of identical lines into one line and a
 * count.
 */
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Tests.Persistence;

namespace Greenfall.Engine.Tests.Diagnostics;

public sealed class LogFileTests
{
    [Fact]
    public void TheLogRollsAtItsSizeCapAndKeepsOnlyTheLastFewFiles()
    {
        using var folder = new TempFolder();
        var path = folder.File("greenfall.log");
        using (var sink = new FileLogSink(path, fileBytes: 4096, fileCount: 3))
        {
            for (var i = 0; i < 2000; i++)
            {
                sink.Write(LogLevel.Info, $"launch {i}: nothing unusual happened");
            }
        }

        // The 2000 messages come to over 70,000 bytes against three files of 4096, so early lines
        // must have been dropped. The sink is disposed first so that its output is complete.
        var files = Directory.GetFiles(folder.Path, "greenfall*.log");
        Assert.Equal(3, files.Length);
        // The 200 extra bytes leave room for a last line that crosses the cap.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 4096 + 200));
        Assert.Contains(files, f => File.ReadAllText(f).Contains("launch 1999: nothing unusual happened", StringComparison.Ordinal));
        Assert.Contains("[info] launch", File.ReadLines(files[0]).First());
    }

    [Fact]
    public void ALineRepeatedOverAndOverIsWrittenOnceWithItsCount()
    {
        var filter = new RepeatedLineFilter();
        var written = new List<string>();
        void Write(LogLevel level, string message) => written.Add($"{level}: {message}");

        for (var i = 0; i < 1000; i++)
        {
            filter.Pass(LogLevel.Error, "level-07.json: the same fault", Write);
        }

        // The same text at another level ends the run, which releases the count of 999 at the old
        // level, Error.
        filter.Pass(LogLevel.Warning, "level-07.json: the same fault", Write);
        filter.Pass(LogLevel.Info, "something else", Write);
        filter.Pass(LogLevel.Info, "something else", Write);
        // No different line follows the last run, so its count comes out only through Flush.
        filter.Flush(Write);

        Assert.Equal(
            [
                "Error: level-07.json: the same fault",
                "Error: (the line before was repeated 999 more time(s))",
                "Warning: level-07.json: the same fault",
                "Info: something else",
                "Info: (the line before was repeated 1 more time(s))",
            ],
            written);
    }
}

/*
 * Starts a child process that writes to a preference store, kills it after a pseudo-random delay,
 * and compares what it printed with what the reopened store holds. RunAndKill handles the process
 * and returns its complete output lines, which each test parses as the record of finished writes.
 * The rounds of a test share one folder, so later rounds open a store that has already lived
 * through earlier kills. The checking store is disposed at the end of its round, before the next
 * child starts on the same folder.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Greenfall.Engine.Persistence;

namespace Greenfall.Engine.Tests.Persistence;

/// <summary>
/// Kills a process that is writing preferences at random moments, then checks that every change it
/// reported as done is in the store and the store still opens cleanly.
/// </summary>
public sealed class StoreDurabilityTests : IDisposable
{
    private const int Rounds = 20;
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EveryReportedWriteSurvivesTheWriterBeingKilled()
    {
        // The fixed seed repeats the same delays on each run, though where a kill lands in the
        // child's work still depends on timing.
        var random = new Random(20240613);
        // Maps a key to true for present and false for deleted. It outlives the rounds, so a key
        // lost by a later kill is caught too.
        var expected = new Dictionary<string, bool>(StringComparer.Ordinal);
        var totalWrites = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // Every fourth round is killed while it may still be opening or creating the file.
            var fromStart = round % 4 == 0;
            var lines = RunAndKill(round, fromStart, TimeSpan.FromMilliseconds(random.Next(20, 201)), batch: false);
            string? deleting = null;
            foreach (var line in lines)
            {
                // "set r3/17" gives "r3/17". Without a space IndexOf returns -1, the whole line is
                // kept, and no branch below matches.
                var key = line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..];
                if (line.StartsWith("set ", StringComparison.Ordinal))
                {
                    expected[key] = true;
                    totalWrites++;
                }
                else if (line.StartsWith("del? ", StringComparison.Ordinal))
                {
                    // "del? " announces a delete and "del " confirms it, so a key still held here
                    // after the loop was announced but never confirmed.
                    deleting = key;
                }
                else if (line.StartsWith("del ", StringComparison.Ordinal))
                {
                    // Kept as false rather than removed, so later rounds check that the key does
                    // not come back.
                    expected[key] = false;
                    deleting = null;
                }
            }

            using var store = SqlitePreferenceStore.Open(folder.Path, out var problem);
            Assert.True(problem is null, $"round {round}: {problem}");

            // A delete cut short by the kill may or may not have happened; from now on it must stay as found.
            if (deleting is not null)
            {
                // This makes the check below pass for the key in this round; it binds from the
                // next round on.
                expected[deleting] = store.HasKey(deleting);
            }

            // Only reported keys are checked: a write that finished just before its line was cut
            // short may be in the store without failing the test.
            foreach (var (key, present) in expected)
            {
                Assert.True(present == store.HasKey(key), $"round {round}: '{key}' should be {(present ? "present" : "deleted")}");
                if (present)
                {
                    AssertValue(store, key);
                }
            }
        }

        // With no reported writes the checks above would pass without testing anything.
        Assert.True(totalWrites > Rounds, $"only {totalWrites} writes were reported; the child is not doing its work");
    }

    [Fact]
    public void ABatchIsFoundWholeOrNotAtAllAfterTheWriterIsKilled()
    {
        var random = new Random(20261225);
        for (var round = 0; round < Rounds / 2; round++)
        {
            var lines = RunAndKill(round, fromStart: false, TimeSpan.FromMilliseconds(random.Next(20, 201)), batch: true);
            // Batches count from 0, so done = 3 means 0, 1 and 2 must be whole, while 3 may be
            // whole or absent.
            var done = lines.Count(l => l.StartsWith("set ", StringComparison.Ordinal));
            Assert.True(done > 0, $"round {round}: no batch was reported");

            using var store = SqlitePreferenceStore.Open(folder.Path, out var problem);
            Assert.True(problem is null, $"round {round}: {problem}");

            // The batch under way when the kill came is the one after the last reported; it may be there whole or not at all.
            for (var i = 0; i <= done; i++)
            {
                var key = $"r{round}/{i}";
                var parts = new[] { store.HasKey(key + "/a"), store.HasKey(key + "/b"), store.HasKey(key + "/c") };
                Assert.True(parts.All(p => p) || (i == done && !parts.Any(p => p)), $"round {round}: batch {key} was found as {string.Join(", ", parts)}");
                if (parts[0])
                {
                    Assert.Equal(i, store.GetInt(key + "/a", -1));
                    Assert.Equal($"value {i} ✓", store.GetString(key + "/b"));
                    Assert.Equal(i + 0.25f, store.GetFloat(key + "/c", -1f));
                }
            }
        }
    }

    private static void AssertValue(SqlitePreferenceStore store, string key)
    {
        // The index picks the type and value: "r3/7" gives 7 % 3 = 1, so the float 7.25 is
        // expected. This has to match what the child writes.
        var i = int.Parse(key[(key.IndexOf('/', StringComparison.Ordinal) + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        switch (i % 3)
        {
            case 0:
                Assert.Equal(i, store.GetInt(key, -1));
                break;
            case 1:
                Assert.Equal(i + 0.25f, store.GetFloat(key, -1f));
                break;
            default:
                Assert.Equal($"value {i} ✓", store.GetString(key));
                break;
        }
    }

    /// <summary>The complete lines the child wrote before it was killed.</summary>
    private List<string> RunAndKill(int round, bool fromStart, TimeSpan delay, bool batch)
    {
        var child = Path.Join(AppContext.BaseDirectory, "Greenfall.StoreTorture.dll");
        Assert.True(File.Exists(child), $"the child program is missing: {child}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The child gets the folder, then a key prefix that keeps the rounds apart, then
        // optionally "batch".
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder.Path);
        start.ArgumentList.Add($"r{round}");
        if (batch)
        {
            start.ArgumentList.Add("batch");
        }

        using var process = Process.Start(start)!;
        var text = new StringBuilder();
        using var writing = new ManualResetEventSlim();
        // Drains the output while the child runs, since a full pipe would block its writes. Read
        // returns 0 once the pipe closes.
        var pump = Task.Run(() =>
        {
            var buffer = new char[4096];
            int read;
            while ((read = process.StandardOutput.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (text)
                {
                    text.Append(buffer, 0, read);

                    // Looked for only until found: copying a growing text on every read would churn the collector under the other tests.
                    if (!writing.IsSet && text.ToString().Contains("set ", StringComparison.Ordinal))
                    {
                        writing.Set();
                    }
                }
            }

            // Also set at the end of output, so a child that dies silently is reported below at
            // once instead of after the 15 s timeout.
            writing.Set();
        });
        // Read alongside the output, so a full error pipe cannot stall the child either.
        var errors = process.StandardError.ReadToEndAsync();
        bool exitedEarly;
        try
        {
            if (!fromStart)
            {
                if (!writing.Wait(TimeSpan.FromSeconds(15)))
                {
                    throw new TimeoutException($"round {round}: the child wrote nothing within 15 s");
                }
            }

            Thread.Sleep(delay);
        }
        finally
        {
            // Must be read before Kill, after which it would be true in every case. The finally
            // block also ends the child on a timeout.
            exitedEarly = process.HasExited;
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            // Once the pump is done, text is complete and can be read without the lock, and
            // writing can be disposed.
            pump.Wait();
        }

        Assert.False(exitedEarly, $"round {round}: the child stopped by itself (exit code {process.ExitCode}) after {text.Length} characters: {errors.Result}");
        Assert.True(errors.Result.Length == 0, $"round {round}: {errors.Result}");
        // "set r0/0\nset r0/" splits into two pieces and only the first is kept. Split returns at
        // least one piece, so the removal works on empty output too.
        var lines = new List<string>(text.ToString().Split('\n'));
        lines.RemoveAt(lines.Count - 1); // empty, or a line the kill cut short
        return lines;
    }

    private static string DotnetHost()
    {
        // Tries the variable, then the current process if it is itself dotnet, then the folder
        // above the running runtime.
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        if (Path.GetFileName(Environment.ProcessPath) == name)
        {
            return Environment.ProcessPath!;
        }

        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/, the host in <root>.
        var root = Path.GetFullPath(Path.Join(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Join(root, name);
        // The bare name leaves the search to the system's path.
        return File.Exists(host) ? host : name;
    }
}

/*
 * Starts the built game through /bin/sh, because the shell can close a stream or point it at a
 * device that refuses writes. Run passes the paths in as environment variables, waits for the end
 * and hands back the exit code with the text. The tests then check that code, and for the missing
 * display also the message.
 */
using System.Diagnostics;

namespace Greenfall.Desktop.Tests;

/// <summary>The game as its own process with its standard streams closed or full, or with no display to open a window on.</summary>
public sealed class BrokenConsoleTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("greenfall-console-");

    public void Dispose() => folder.Delete(true);

    /// <summary>
    /// Writing to /dev/full fails as on a full disk, while &gt;&amp;- starts the game with the
    /// stream closed.
    /// </summary>
    [Theory]
    [InlineData("--help >/dev/full")]
    [InlineData("--help >&-")]
    [InlineData("--bogus 2>/dev/full")]
    [InlineData("--headless --frames 5 --data-dir \"$DATA\" >/dev/full 2>/dev/full")]
    [InlineData("--headless --frames 5 --data-dir \"$DATA\" >&- 2>&-")]
    public void AClosedOrFullConsoleCostsTheTextButNotTheRun(string arguments)
    {
        var expected = arguments.StartsWith("--bogus", StringComparison.Ordinal) ? 2 : 0;
        // With exec the game takes the shell's place, so the exit code is the game's own.
        var (code, errors) = Run($"exec \"$DOTNET\" \"$GAME\" {arguments}", display: true);
        Assert.True(code == expected, $"exit code {code}, expected {expected}: {errors}");
    }

    [Fact]
    public void AWindowWithoutADisplayIsRefusedWithTheGamesOwnMessage()
    {
        var (code, errors) = Run("exec \"$DOTNET\" \"$GAME\" --frames 1 --data-dir \"$DATA\"", display: false);
        Assert.Equal(1, code);
        Assert.Contains("No display: neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless).", errors);
    }

    /// <summary>
    /// With display true the environment is passed on as it is; no display is set up. Errors holds
    /// standard output followed by standard error.
    /// </summary>
    private (int Code, string Errors) Run(string script, bool display)
    {
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.Environment["DOTNET"] = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        start.Environment["GAME"] = Path.Join(AppContext.BaseDirectory, "Greenfall.dll");
        start.Environment["DATA"] = folder.FullName;
        if (!display)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(start)!;
        // Both pipes are read while the game runs: if one filled up unread, the game would block
        // on its write and never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within 2 minutes: {script}");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }
}

/*
 * Takes write access away in the constructor, proves it with a trial write, and gives it back in
 * Dispose, choosing between chattr and file modes by the privilege of the process both times.
 */
using System.Diagnostics;

namespace Greenfall.Engine.Tests.Persistence;

/// <summary>
/// Makes a folder read-only until disposed: no file can be made or removed in it. Permissions do not
/// bind an administrator, so as root the folder is marked immutable instead.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        if (Environment.IsPrivilegedProcess)
        {
            Run("chattr", "+i", path);
        }
        else
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        try
        {
            File.WriteAllText(System.IO.Path.Join(path, "write-check"), "x");
        }
        catch (UnauthorizedAccessException)
        {
            // The refused write is the wanted result; any other kind of exception goes to the
            // caller.
            return;
        }

        // When a constructor throws, the caller has no object to dispose, so access is restored
        // here first.
        Dispose();
        throw new InvalidOperationException($"{path} could not be made read-only for the test.");
    }

    public void Dispose()
    {
        if (Environment.IsPrivilegedProcess)
        {
            Run("chattr", "-i", path);
        }
        else
        {
            // Gives the owner full access and others none, whatever the mode was before.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        // The error text is read to its end before waiting, since a child blocked on a full pipe
        // would never exit.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {error}");
        }
    }
}

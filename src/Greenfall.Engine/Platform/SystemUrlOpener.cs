/*
 * Chooses an opener program by operating system, passes it the address as one separate argument,
 * and reports whether a process started, not whether a page was shown.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Greenfall.Engine.Platform;

/// <summary>Opens addresses with the platform's opener program, started directly (never through a shell).</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }

        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            // Disposing releases the handle without ending the opener or waiting for it. Its exit
            // code is not read, so an xdg-open that starts and then fails still gives true.
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Diagnostics.Log.Warning($"Could not open {address.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}

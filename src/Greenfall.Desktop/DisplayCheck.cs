namespace Greenfall.Desktop;

/// <summary>
/// Whether a window can be opened at all. Without a display the windowing library crashes the
/// process before the game could say anything, so the game looks first.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why there is no display to open a window on, or null when there may be one.</summary>
    public static string? Missing(Func<string, string?> environment)
    {
        // Windows and macOS always have a desktop to open a window on.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        return string.IsNullOrWhiteSpace(environment("DISPLAY")) && string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
            ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
            : null;
    }
}

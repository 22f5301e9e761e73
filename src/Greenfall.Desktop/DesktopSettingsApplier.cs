using Greenfall.Game.Frontend;
using Raylib_cs;

namespace Greenfall.Desktop;

/// <summary>
/// Applies what the player chose in the settings' desktop section — window size, vertical sync,
/// the frame-rate counter and master volume — to the window and the sound device as soon as the
/// stored values change. A size given on the command line wins over the stored one at start.
/// </summary>
internal sealed class DesktopSettingsApplier
{
    private (int Width, int Height) appliedSize;
    private bool? appliedVSync;
    private float appliedVolume = -1f;
    private bool startedFullScreen;

    public DesktopSettingsApplier((int Width, int Height)? commandLineSize)
    {
        // With a size on the command line the stored one counts as applied, so only a later change in the settings moves the window.
        appliedSize = commandLineSize is null ? (-1, -1) : DesktopSettings.WindowSize;
    }

    public bool ShowFrameRate { get; private set; }

    /// <summary>Called once a frame, before drawing.</summary>
    public void Apply(bool fullScreen, bool audioReady)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        DesktopSettings.MonitorSize = monitorWidth > 0 && monitorHeight > 0 ? (monitorWidth, monitorHeight) : null;
        if (!fullScreen && Raylib.IsWindowResized())
        {
            // A window resized by hand is the size the settings show and the next start opens at.
            DesktopSettings.WindowResizedByHand(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            appliedSize = DesktopSettings.WindowSize;
        }

        if (!startedFullScreen)
        {
            // A game last left in full screen opens in full screen; the window loop performs the switch.
            startedFullScreen = true;
            if (DesktopSettings.FullScreen && !fullScreen)
            {
                Engine.Rendering.Screen.FullScreen = true;
            }
        }

        var size = DesktopSettings.WindowSize;
        if (size != appliedSize)
        {
            appliedSize = size;
            if (!fullScreen)
            {
                Raylib.SetWindowSize(size.Width, size.Height);
            }
        }

        var vsync = DesktopSettings.VSync;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        var volume = DesktopSettings.MasterVolume;
        if (audioReady && volume != appliedVolume)
        {
            appliedVolume = volume;
            Raylib.SetMasterVolume(volume);
        }

        ShowFrameRate = DesktopSettings.ShowFrameRate;
    }

    /// <summary>Draws the frame-rate counter over everything when the player asked for it.</summary>
    public void DrawOverlay()
    {
        if (ShowFrameRate)
        {
            // On a dark plate, so it reads over the bright sky and the menus alike.
            var y = Raylib.GetScreenHeight() - 34;
            Raylib.DrawRectangle(6, y - 4, 104, 30, new Color(0, 0, 0, 170));
            Raylib.DrawFPS(12, y);
        }
    }
}

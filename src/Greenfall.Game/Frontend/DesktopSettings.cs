using Greenfall.Engine.Persistence;
using Greenfall.Engine.Rendering;

namespace Greenfall.Game.Frontend;

/// <summary>
/// What a desktop player sets beyond the game's own settings: full screen, window size, vertical
/// sync, the frame-rate counter and the master volume. They are stored under the keys below; the
/// desktop program reads them at start and while it runs and applies them (full screen is asked
/// of the engine at once). The master volume scales everything under the game's sound switch.
/// </summary>
public static class DesktopSettings
{
    /// <summary>Integer: 1 = full screen, 0 = a window (the default).</summary>
    public const string FullScreenKey = "desktop.fullScreen";

    /// <summary>Integer: window width in pixels (default 1280).</summary>
    public const string WindowWidthKey = "desktop.windowWidth";

    /// <summary>Integer: window height in pixels (default 720).</summary>
    public const string WindowHeightKey = "desktop.windowHeight";

    /// <summary>Integer: 1 = wait for the display's refresh (the default), 0 = draw as fast as possible.</summary>
    public const string VSyncKey = "desktop.vsync";

    /// <summary>Integer: 1 = show frames per second in a corner, 0 = hide them (the default).</summary>
    public const string ShowFrameRateKey = "desktop.showFrameRate";

    /// <summary>Float 0..1: master volume (default 1).</summary>
    public const string MasterVolumeKey = "desktop.masterVolume";

    /// <summary>The window sizes offered, smallest first; the first is the default.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes =
    [
        (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440),
    ];

    /// <summary>The size of the monitor the window is on, when the desktop front knows it: no larger window size is offered.</summary>
    public static (int Width, int Height)? MonitorSize { get; set; }

    /// <summary>How many of <see cref="WindowSizes"/> fit the monitor (at least the smallest, which every screen gets).</summary>
    public static int OfferedWindowSizeCount
    {
        get
        {
            if (MonitorSize is not { } monitor)
            {
                return WindowSizes.Count;
            }

            var count = 1;
            while (count < WindowSizes.Count && WindowSizes[count].Width <= monitor.Width && WindowSizes[count].Height <= monitor.Height)
            {
                count++;
            }

            return count;
        }
    }

    /// <summary>The window was resized by hand to <paramref name="width"/> × <paramref name="height"/>: the settings show and keep that size.</summary>
    public static void WindowResizedByHand(int width, int height)
    {
        if (width is >= 640 and <= 7680 && height is >= 360 and <= 4320)
        {
            WindowSize = (width, height);
        }
    }

    public static bool FullScreen
    {
        get => Preferences.GetInt(FullScreenKey) != 0;
        set
        {
            Preferences.SetInt(FullScreenKey, value ? 1 : 0);
            Screen.FullScreen = value;
        }
    }

    public static bool VSync
    {
        get => Preferences.GetInt(VSyncKey, 1) != 0;
        set => Preferences.SetInt(VSyncKey, value ? 1 : 0);
    }

    public static bool ShowFrameRate
    {
        get => Preferences.GetInt(ShowFrameRateKey) != 0;
        set => Preferences.SetInt(ShowFrameRateKey, value ? 1 : 0);
    }

    public static float MasterVolume
    {
        get
        {
            var v = Preferences.GetFloat(MasterVolumeKey, 1f);
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        }

        set => Preferences.SetFloat(MasterVolumeKey, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
    }

    /// <summary>The stored window size, or the default when none (or a nonsensical one) is stored.</summary>
    public static (int Width, int Height) WindowSize
    {
        get
        {
            var w = Preferences.GetInt(WindowWidthKey);
            var h = Preferences.GetInt(WindowHeightKey);
            return w is >= 640 and <= 7680 && h is >= 360 and <= 4320 ? (w, h) : WindowSizes[0];
        }

        set
        {
            Preferences.SetInt(WindowWidthKey, value.Width);
            Preferences.SetInt(WindowHeightKey, value.Height);
        }
    }

    /// <summary>The offered size nearest the stored one.</summary>
    public static int WindowSizeIndex
    {
        get
        {
            var (w, h) = WindowSize;
            var best = 0;
            var bestDistance = long.MaxValue;
            for (var i = 0; i < WindowSizes.Count; i++)
            {
                var dw = (long)(WindowSizes[i].Width - w);
                var dh = (long)(WindowSizes[i].Height - h);
                var d = (dw * dw) + (dh * dh);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }

            return best;
        }
    }
}

using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Rendering;

/// <summary>The size of the drawing surface in pixels (set by the back end; 1280×720 headless) and the full-screen wish.</summary>
public static class Screen
{
    private static RenderModule Module => HostContext.Current.GetModule<RenderModule>();

    public static int Width => Module.ScreenWidth;

    public static int Height => Module.ScreenHeight;

    /// <summary>Asks the window to go full screen or back; the back end carries it out between frames.</summary>
    public static bool FullScreen
    {
        get => Module.FullScreen;
        set => Module.FullScreen = value;
    }

    /// <summary>
    /// Hides the pointer and turns mouse motion into look deltas only (play); false gives the pointer
    /// back (menus, pauses). The window lets go of it by itself while it is not focused.
    /// </summary>
    public static bool CursorLocked
    {
        get => Module.CursorLocked;
        set => Module.CursorLocked = value;
    }

    /// <summary>Sets the size the game sees (the back end does this; tests use it to try other shapes).</summary>
    public static void SetResolution(int width, int height) => Module.SetScreenSize(width, height);
}

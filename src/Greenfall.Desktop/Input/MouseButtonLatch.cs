using System.Globalization;
using System.Runtime.InteropServices;

namespace Greenfall.Desktop;

/// <summary>
/// Counts the window's mouse-button presses and releases as they arrive, until the frame takes
/// them. Raylib only compares the buttons' state from one frame to the next, so a press and its
/// release that both come in before the next frame (a touchpad tap, a scripted click) leave no
/// trace there. The window library raylib links in is not exported, so its button hook is found
/// through raylib's symbol table; raylib's own handler still runs after ours. Where that is not
/// possible (another system, a stripped library) the latch stays off and reports nothing.
/// </summary>
internal static unsafe class MouseButtonLatch
{
    private const string SetButtonHook = "glfwSetMouseButtonCallback";
    private const string CurrentWindow = "glfwGetCurrentContext";
    private const string KnownExport = "InitWindow";
    private const int Buttons = 3;

    private static readonly int[] Presses = new int[Buttons];
    private static readonly int[] Releases = new int[Buttons];
    private static delegate* unmanaged<nint, int, int, int, void> raylibHandler;

    public static bool Active { get; private set; }

    /// <summary>Hooks the open window's button events; call once, after the window exists. <paramref name="problem"/> says why not.</summary>
    public static bool TryInstall(out string problem)
    {
        problem = "";
        if (Active)
        {
            return true;
        }

        try
        {
            if (!OperatingSystem.IsLinux())
            {
                problem = "button events are only hooked on Linux";
                return false;
            }

            if (!TryFindRaylib(out var path, out var loadedAt))
            {
                problem = "raylib's library is not among the loaded files";
                return false;
            }

            var symbols = ElfSymbolTable.Find(File.ReadAllBytes(path), [SetButtonHook, CurrentWindow, KnownExport]);
            if (!symbols.TryGetValue(SetButtonHook, out var hookAt) || !symbols.TryGetValue(CurrentWindow, out var windowAt) || !symbols.TryGetValue(KnownExport, out var knownAt))
            {
                problem = "raylib's library has no symbol table for its window functions";
                return false;
            }

            // The exported function must sit where the table says, or the table is not this library's.
            if (!NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, KnownExport, out var known) || known != loadedAt + (nint)knownAt)
            {
                problem = "raylib's symbol table does not match the loaded library";
                return false;
            }

            var currentWindow = (delegate* unmanaged<nint>)(loadedAt + (nint)windowAt);
            var setHook = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(loadedAt + (nint)hookAt);
            var window = currentWindow();
            if (window == 0)
            {
                problem = "there is no open window";
                return false;
            }

            raylibHandler = setHook(window, &OnButton);
            Active = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Presses and releases of <paramref name="button"/> since the last call; both zero when the latch is off.</summary>
    public static (int Presses, int Releases) Take(int button)
    {
        if ((uint)button >= Buttons)
        {
            return (0, 0);
        }

        var taken = (Presses[button], Releases[button]);
        Presses[button] = 0;
        Releases[button] = 0;
        return taken;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < Buttons)
        {
            // 1 is a press, 0 a release; anything else (a repeat) is not an edge.
            if (action == 1)
            {
                Presses[button]++;
            }
            else if (action == 0)
            {
                Releases[button]++;
            }
        }

        if (raylibHandler != null)
        {
            raylibHandler(window, button, action, mods);
        }
    }

    private static bool TryFindRaylib(out string path, out nint loadedAt)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset device inode path; the library starts where its offset-0 mapping does.
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 6 && parts[2] == "00000000" && Path.GetFileName(parts[5].Trim()).StartsWith("libraylib.so", StringComparison.Ordinal))
            {
                path = parts[5].Trim();
                loadedAt = (nint)long.Parse(parts[0].AsSpan(0, parts[0].IndexOf('-')), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                return true;
            }
        }

        path = "";
        loadedAt = 0;
        return false;
    }
}

namespace Greenfall.Engine.Platform;

/// <summary>
/// The application as the platform sees it: identifier, product name, focus and pause state,
/// the frame-rate target, quitting, and opening web addresses (http and https only).
/// </summary>
public sealed class ApplicationState
{
    private readonly Modules.HostContext host;

    internal ApplicationState(Modules.HostContext host, IUrlOpener opener)
    {
        this.host = host;
        UrlOpener = opener;
    }

    public string Identifier { get; set; } = "com.greenfall.game";

    public string ProductName { get; set; } = "Greenfall";

    public string Version { get; set; } = "1.0";

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Frames per second the real-time loop aims for; -1 means as the display syncs.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool IsQuitRequested { get; private set; }

    public IUrlOpener UrlOpener { get; set; }

    /// <summary>Raised once when quitting is asked for.</summary>
    public event Action? Quitting;

    public event Action<bool>? FocusChanged;

    public void Quit()
    {
        if (IsQuitRequested)
        {
            return;
        }

        IsQuitRequested = true;
        host.World.Broadcast(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, "Quit handler");
        }
    }

    /// <summary>Opens <paramref name="address"/> in the browser if it is an absolute http or https address; false when it is not or the browser could not be started.</summary>
    public bool OpenUrl(string? address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            Diagnostics.Log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }

        return UrlOpener.Open(uri);
    }

    public static bool IsWebAddress(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>The platform reports focus gained or lost: every active behaviour hears OnApplicationFocus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        if (IsFocused == hasFocus)
        {
            return;
        }

        IsFocused = hasFocus;
        if (!hasFocus)
        {
            host.Input.ReleaseAll();
        }

        host.World.Broadcast(b => b.OnApplicationFocus(hasFocus), "OnApplicationFocus");
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>The platform pauses or resumes the application: every active behaviour hears OnApplicationPause.</summary>
    public void NotifyPause(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        host.World.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");
    }
}

/*
 * Forwards its members to the ApplicationState of HostContext.Current, looked up afresh on each
 * access, so nothing is cached here and a change of current host shows at the next call.
 */
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Platform;

/// <summary>The running host's application state, reachable from anywhere.</summary>
public static class Application
{
    private static ApplicationState State => HostContext.Current.App;

    public static string Identifier => State.Identifier;

    public static string ProductName => State.ProductName;

    public static bool IsFocused => State.IsFocused;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static void Quit() => State.Quit();

    public static bool OpenUrl(string? address) => State.OpenUrl(address);
}

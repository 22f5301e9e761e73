namespace Greenfall.Engine.UI;

/// <summary>Whether keyboard and D-pad navigation can move the selection onto a control.</summary>
public enum NavigationMode
{
    /// <summary>Never selected by navigation.</summary>
    None = 0,

    /// <summary>Reached by the nearest-in-direction rule.</summary>
    Automatic = 1,
}

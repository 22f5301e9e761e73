namespace Greenfall.Engine.Animation;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: a time scale of 0 freezes it.</summary>
    Normal,

    /// <summary>Real time: keeps moving while the game is paused (menus, pause screens).</summary>
    UnscaledTime,
}

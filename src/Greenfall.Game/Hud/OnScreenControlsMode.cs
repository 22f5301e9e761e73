namespace Greenfall.Game.Hud;

/// <summary>When the mission's touch controls show: with touch in use (Auto), always, or never.</summary>
public enum OnScreenControlsMode
{
    Auto,
    Always,
    Never,
}

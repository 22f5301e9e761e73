namespace Greenfall.Engine.Input;

/// <summary>
/// The names of the player's standard actions, as <see cref="InputBindings"/> knows them and as
/// they appear in the stored binding keys ("binding.Fire").
/// </summary>
public static class InputActions
{
    public const string MoveForward = "MoveForward";
    public const string MoveBack = "MoveBack";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string Fire = "Fire";
    public const string Aim = "Aim";
    public const string Reload = "Reload";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Run = "Run";
    public const string Use = "Use";
    public const string Grenade = "Grenade";
    public const string FlashBang = "FlashBang";
    public const string SwitchWeapon = "SwitchWeapon";
    public const string Objectives = "Objectives";

    /// <summary>The back key: Escape (fixed) and the gamepad's start button.</summary>
    public const string Pause = "Pause";
}

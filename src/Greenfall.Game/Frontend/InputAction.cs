namespace Greenfall.Game.Frontend;

/// <summary>What a desktop player can bind a key to in the settings; <see cref="KeyBindings.EngineAction"/> gives the name each is bound and stored under.</summary>
public enum InputAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Fire,
    Aim,
    Reload,
    Jump,
    Crouch,
    Run,
    Use,
    Grenade,
    FlashBang,
    SwapWeapon,
    PlantBomb,
    Objectives,
    Hint,
    AutoFire,
}

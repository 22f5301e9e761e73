namespace Greenfall.Game.Frontend;

/// <summary>What a desktop player can bind a key to; the names are part of the stored binding keys.</summary>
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

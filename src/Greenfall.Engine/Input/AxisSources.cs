namespace Greenfall.Engine.Input;

/// <summary>The writer slots of <see cref="VirtualAxis"/>, so that writers don't overwrite each other.</summary>
public static class AxisSources
{
    public const int Script = 0;
    public const int Keyboard = 1;
    public const int Gamepad = 2;
    public const int TouchControls = 3;
    public const int Mouse = 4;
}

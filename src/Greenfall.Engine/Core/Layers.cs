/*
 * Fixes the numbers of the engine's layers and translates between numbers and names. The constants
 * index a 32-entry table built once by CreateNames, and both lookups read that table. Numbers
 * without a constant, such as 3, 6, 7 and 18 to 31, have an empty name.
 */
namespace Greenfall.Engine.Core;

/// <summary>
/// The 32 object layers and their names. Layers decide what physics queries, cameras and
/// collisions see; layer 13 holds the NPC soldiers' hit boxes.
/// </summary>
public static class Layers
{
    /// <summary>
    /// These numbers double as bit positions in LayerMask, so each must be unique and stay within 0
    /// to 31.
    /// </summary>
    public const int Default = 0;
    public const int TransparentFx = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int Player = 9;
    public const int Enemy = 10;
    public const int Projectile = 11;
    public const int Trigger = 12;
    public const int NpcHitBox = 13;
    public const int ViewModel = 14;
    public const int Vehicle = 15;
    public const int Ragdoll = 16;
    public const int Minimap = 17;

    private static readonly string[] Names = CreateNames();

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : string.Empty;

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            // The length test keeps unnamed layers from matching an empty name: a search for one
            // gives -1, not 3.
            if (Names[i].Length > 0 && string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private static string[] CreateNames()
    {
        var names = new string[32];
        // New array entries are null, and NameToLayer reads the Length of each entry, so unnamed
        // layers need an empty string.
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[TransparentFx] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Ground] = "Ground";
        names[Player] = "Player";
        names[Enemy] = "Enemy";
        names[Projectile] = "Projectile";
        names[Trigger] = "Trigger";
        names[NpcHitBox] = "NpcHitBox";
        names[ViewModel] = "ViewModel";
        names[Vehicle] = "Vehicle";
        names[Ragdoll] = "Ragdoll";
        names[Minimap] = "Minimap";
        return names;
    }
}

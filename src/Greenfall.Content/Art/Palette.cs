/*
 * Holds fixed colours as static values shared by the mesh builders. Most are written as packed
 * 24-bit numbers that Hex splits into red, green and blue bytes and divides by 255, with opacity
 * passed separately and defaulting to 1. Hex reads no other field, so the initialisers that call
 * it don't depend on their order. Builders often blend or scale these entries, so editing one can
 * shift several props.
 */
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// The colours of the island and the interface, in one place so every builder draws from the
/// same warm tropical set: jungle greens, muddy browns, khaki, rusty metal, one amber accent.
/// </summary>
public static class Palette
{
    // Ground.
    public static readonly Color Grass = Hex(0x48692B);
    /// <summary>
    /// Hex gives 0x35 = 53, 0x52 = 82 and 0x2A = 42, so about (0.21, 0.32, 0.16) with alpha 1.
    /// </summary>
    public static readonly Color GrassDark = Hex(0x35522A);
    public static readonly Color GrassDry = Hex(0x6C7638);
    public static readonly Color Mud = Hex(0x6B4F32);
    public static readonly Color MudWet = Hex(0x4F3A26);
    public static readonly Color Sand = Hex(0xC8B27A);
    public static readonly Color Rock = Hex(0x7A746A);
    public static readonly Color RockDark = Hex(0x58544E);
    public static readonly Color RiverBed = Hex(0x5A5A3C);
    /// <summary>
    /// Alpha can't be packed into the number, because Hex masks out only the low 24 bits; it has to
    /// be the second argument.
    /// </summary>
    public static readonly Color Water = Hex(0x3E6E6A, 0.8f);
    public static readonly Color WaterShore = Hex(0xA6D4C8, 0.85f);
    public static readonly Color WaterShallow = Hex(0x3FA59C, 0.7f);
    public static readonly Color WaterDeep = Hex(0x1C4E72, 0.92f);

    // Plants.
    public static readonly Color Leaf = Hex(0x2F6B2A);
    public static readonly Color LeafDark = Hex(0x1F4A1E);
    public static readonly Color LeafLight = Hex(0x5C8F34);
    public static readonly Color PalmLeaf = Hex(0x4C8A30);
    public static readonly Color Bark = Hex(0x5A4430);
    public static readonly Color PalmBark = Hex(0x8A7352);

    // Built things.
    public static readonly Color Wood = Hex(0x8A6A45);
    public static readonly Color WoodDark = Hex(0x5E4630);
    /// <summary>
    /// Crates blend from this toward Wood by a seeded amount, so the two set the ends of their
    /// colour range.
    /// </summary>
    public static readonly Color Plank = Hex(0xA0825A);
    public static readonly Color CorrugatedRust = Hex(0x8E5A36);
    public static readonly Color CorrugatedTin = Hex(0x8C8F88);
    public static readonly Color Concrete = Hex(0x9A978C);
    public static readonly Color ConcreteDark = Hex(0x6E6C64);
    public static readonly Color Sandbag = Hex(0xA8976A);
    public static readonly Color Khaki = Hex(0x8F8456);
    public static readonly Color OliveDrab = Hex(0x5A5E34);
    public static readonly Color OliveDark = Hex(0x3F4326);
    /// <summary>
    /// Barrels blend up to 0.4 of the way to this, and fuel tank bands sit halfway between it and
    /// the tank's paint.
    /// </summary>
    public static readonly Color Rust = Hex(0x9A4E2A);
    public static readonly Color Steel = Hex(0x6A6E70);
    public static readonly Color SteelDark = Hex(0x3C4044);
    public static readonly Color Glass = Hex(0x9AB8C0, 0.7f);
    public static readonly Color FuelRed = Hex(0x9C3A2C);
    public static readonly Color Rubber = Hex(0x2A2A28);

    // People.
    public static readonly Color Skin = Hex(0xB88A64);
    public static readonly Color SkinDark = Hex(0x8A6446);
    public static readonly Color Boot = Hex(0x2E2A24);
    public static readonly Color Cloth = Hex(0xB8AE94);

    /// <summary>The player's side: light jungle camouflage.</summary>
    public static readonly Color[] FriendlyCamo = [Hex(0x6E7A44), Hex(0x8C8A5A), Hex(0x4E5E30), Hex(0x5C4A32)];

    /// <summary>Enemies: darker, greyer camouflage that reads against the foliage at a distance.</summary>
    public static readonly Color[] EnemyCamo = [Hex(0x44463A), Hex(0x524E3E), Hex(0x34382C), Hex(0x5E5844)];

    // Interface.
    public static readonly Color Panel = new(0.12f, 0.12f, 0.13f, 0.75f);
    /// <summary>
    /// Channels are given directly as 0 to 1 fractions here, without Hex's division by 255.
    /// </summary>
    public static readonly Color PanelBorder = new(0.85f, 0.85f, 0.82f, 0.9f);
    public static readonly Color Accent = Hex(0xF0A020);
    /// <summary>
    /// A separate literal, not computed from Accent, so a change to one must be matched by hand in
    /// the other.
    /// </summary>
    public static readonly Color AccentDark = Hex(0xB06E10);
    public static readonly Color Success = Hex(0x4CC04C);
    public static readonly Color Danger = Hex(0xE03C32);
    public static readonly Color Disabled = Hex(0x8A8A8A);
    public static readonly Color UiWhite = Color.White;
    public static readonly Color Plate = new(0.1f, 0.1f, 0.11f, 0.6f);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}

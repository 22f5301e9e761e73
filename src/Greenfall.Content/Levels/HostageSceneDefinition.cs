using System.Numerics;

namespace Greenfall.Content.Levels;

/// <summary>
/// A level's hostage rescue ("hostages"): the zone that sets it off, the tied hostages, the fires
/// the molotov starts round them, the water pipe the player shoots to put them out, where the
/// molotov is thrown from, and the countdown.
/// </summary>
/// <param name="Zone">Where the player walking in sets the scene off ("zone": at, size).</param>
/// <param name="Hostages">The hostages, each tied to a post ("hostages": at, facing); fire i catches beside hostage i.</param>
/// <param name="Fires">Where the fires burn, in the order they catch ("fires": [[x, z], …]).</param>
/// <param name="Pipe">The water pipe over the fires ("pipe").</param>
/// <param name="Molotov">Where the molotov is thrown from ("molotov": [x, z, lift]); it flies about 12 m south.</param>
/// <param name="Countdown">Whole seconds from the hint to the hostages burning ("countdown", 5 to 120, default 20).</param>
public sealed record HostageSceneDefinition(
    ZoneVolumeDefinition Zone,
    IReadOnlyList<Placement> Hostages,
    IReadOnlyList<MapPoint> Fires,
    WaterPipeDefinition? Pipe,
    MapPoint Molotov,
    int Countdown);

/// <summary>A trigger box of <paramref name="Size"/> standing on the ground at <paramref name="At"/>.</summary>
public sealed record ZoneVolumeDefinition(MapPoint At, Vector3 Size);

/// <summary>
/// The hostage level's water pipe: <paramref name="Pieces"/> breakable lengths of 2.5 m in a row,
/// centred on <paramref name="At"/> and running along <paramref name="Facing"/>, held
/// <paramref name="Height"/> metres up on posts.
/// </summary>
/// <param name="At">The pipe's middle ("at").</param>
/// <param name="Facing">The direction it runs, degrees from north ("facing", default 90: east-west).</param>
/// <param name="Height">Its height above the ground in metres ("height", 2 to 8, default 3.5).</param>
/// <param name="Pieces">Breakable lengths, each with its own jet and steam ("pieces", 1 to 3, default 3).</param>
public sealed record WaterPipeDefinition(MapPoint At, float Facing, float Height, int Pieces)
{
    public const float PieceLength = 2.5f;

    /// <summary>Each piece has its own jet, and the main jet comes after them as the fourth.</summary>
    public const int MostPieces = 3;

    /// <summary>Half its length, in metres.</summary>
    public float HalfLength => Pieces * PieceLength * 0.5f;

    /// <summary>The direction it runs on the map (x east, y north), unit length.</summary>
    public Vector2 Direction
    {
        get
        {
            var radians = Facing * MathF.PI / 180f;
            return new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        }
    }
}

namespace Greenfall.Content.Levels;

/// <summary>What a security console of a level does once hacked ("kind" of a console).</summary>
public enum ConsoleKind
{
    /// <summary>It shuts down and disappears ("plain").</summary>
    Plain,

    /// <summary>It opens a door: the door slides away and disappears ("door").</summary>
    Door,

    /// <summary>It arms the carried bomb: only a player with the bomb can work it ("plantBomb").</summary>
    PlantBomb,

    /// <summary>It calls in the air strike ("airStrike").</summary>
    AirStrike,
}

namespace Greenfall.Content.Levels;

/// <summary>What a level's trigger volume does when the player walks into it ("kind" of a zone).</summary>
public enum ZoneKind
{
    /// <summary>Completes its objective ("objective").</summary>
    Objective,

    /// <summary>Puts the level in range: its enemies count as active ("range").</summary>
    Range,

    /// <summary>The bomb-planting area: the bomb button can be pressed inside it ("plantBomb").</summary>
    PlantBomb,

    /// <summary>The village centre: the story's second checkpoint and the switch of enemy groups ("center").</summary>
    Center,

    /// <summary>The end point: anything reaching it shows the helicopter and, its offset later, wins the mission ("endPoint").</summary>
    EndPoint,
}

namespace Greenfall.Game.SkyDiver;

/// <summary>Where the diver is in the insertion, from the walk to the helicopter to the landing.</summary>
public enum States
{
    Idle = 0,
    GetHeli = 1,
    OnHeli = 2,
    Hang = 3,
    Jump = 4,
    FreeFall = 5,
    Parachute = 6,
    ParachuteControl = 7,
    Land = 8,
}

/// <summary>How the insertion starts.</summary>
public enum GamePlayType
{
    /// <summary>The diver walks to the waiting helicopter and rides it to the drop point.</summary>
    GetHelicopterAndDive = 0,

    /// <summary>The diver starts hanging in the helicopter's door at the drop point.</summary>
    OnlyDive = 1,
}

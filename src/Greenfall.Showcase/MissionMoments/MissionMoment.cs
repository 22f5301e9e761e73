namespace Greenfall.Showcase.MissionMoments;

/// <summary>The moments of a mission the showcase holds the picture at.</summary>
public enum MissionMoment
{
    /// <summary>The briefing panel, before play.</summary>
    Briefing,

    /// <summary>The HUD after nine seconds of play.</summary>
    Hud,

    /// <summary>The HUD with the first objective's message typed out in full.</summary>
    ObjectiveMessage,

    /// <summary>The head-shot banner half way up.</summary>
    Headshot,

    Pause,

    Objectives,

    /// <summary>Three seconds into the bomb's countdown.</summary>
    Bomb,

    /// <summary>A few seconds after the radar is carried.</summary>
    Radar,

    /// <summary>Half way through a console's hack.</summary>
    Hack,

    Complete,

    GameOver,

    /// <summary>The scene's own pause screen, in a mission started from the classic menu.</summary>
    ClassicPause,

    /// <summary>The scene's own end screen, in a mission started from the classic menu.</summary>
    ClassicComplete,

    /// <summary>A vehicle's shot in flight at a player who stands in the open and does nothing.</summary>
    VehicleFire,

    /// <summary>A loot box opened, its prize on the collect panel.</summary>
    LootBox,

    /// <summary>Half way through a cut scene's camera flight.</summary>
    CutScene,

    /// <summary>The hostage level: the molotov coming down over the hut, a little over a second into its flight.</summary>
    Molotov,

    /// <summary>The hostage level: the fires catching one after another.</summary>
    Fires,

    /// <summary>The hostage level: the hint and the countdown two seconds after they come up.</summary>
    Countdown,

    /// <summary>The hostage level: the burst pipe's water on the fires.</summary>
    Water,

    /// <summary>The hostage level: the hostages saved.</summary>
    Rescue,

    /// <summary>The hostage level's flash-bang instructions, as shown after the level was lost once.</summary>
    FlashBang,

    /// <summary>An animated door half way open.</summary>
    Door,

    /// <summary>The ride's helicopter just landed, its boarding zone open.</summary>
    Ride,
}

namespace Greenfall.Showcase.MissionMoments;

/// <summary>The moments of a mission the showcase holds the picture at.</summary>
public enum MissionMoment
{
    /// <summary>The briefing panel, before play.</summary>
    Briefing,

    /// <summary>The HUD after nine seconds of play.</summary>
    Hud,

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

    /// <summary>A loot box opened, its prize on the collect panel.</summary>
    LootBox,

    /// <summary>Half way through a cut scene's camera flight.</summary>
    CutScene,
}

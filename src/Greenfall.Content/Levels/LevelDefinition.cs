namespace Greenfall.Content.Levels;

/// <summary>
/// One level as its file under content/levels describes it: the level controller's tuning and
/// texts, where the player starts, and everything placed on the map for it (enemies, zones,
/// pick-ups, the route and the bomb). The scene turns it into the level's root object.
/// </summary>
/// <param name="Number">The level number, 1 upwards; the level selection and the stored "selectedLevel" name it ("level").</param>
/// <param name="Name">Shown name, at most 32 characters ("name").</param>
/// <param name="Kind">How it is won ("type": "enemies", "objectives" or "both").</param>
/// <param name="Reward">Cash paid on completion, on top of kills, head shots and health ("reward").</param>
/// <param name="Briefing">The mission briefing shown before play; empty only for level 1, which has none ("briefing").</param>
/// <param name="Hint">What the hint button tells ("hint").</param>
/// <param name="Start">Where the player starts and which way it faces ("start").</param>
/// <param name="Kills">Kills that clear the level's enemies ("kills"); required on "enemies" and "both" levels, absent on "objectives" levels (whose last objective a kill must not complete).</param>
/// <param name="HeadShots">Head shots needed by the time the kills are reached; a head-shot level when set ("headShots", optional).</param>
/// <param name="PlantBomb">A carried-bomb level ("plantBomb", optional).</param>
/// <param name="AssignGun">The player starts with the first sniper rifle ("assignGun", optional).</param>
/// <param name="NoMap">No radar: the HUD points at <paramref name="Marker"/> with a distance label instead ("noMap", optional).</param>
/// <param name="TriggeredSeparately">A hit on an enemy does not put the level in range ("triggeredSeparately", optional).</param>
/// <param name="Marker">What the distance marker points at on a level without radar ("marker", optional).</param>
/// <param name="Objectives">The objectives in order, at least one ("objectives").</param>
/// <param name="Enemies">The NPC soldiers ("enemies").</param>
/// <param name="Figures">Soldiers at ease shown until the centre is reached ("figures", optional).</param>
/// <param name="Route">Route-mode points ("route", optional).</param>
/// <param name="Zones">Trigger volumes ("zones", optional).</param>
/// <param name="PickUps">Pick-ups ("pickUps", optional).</param>
/// <param name="Bomb">Where the charge goes on a bomb level ("bomb", optional).</param>
/// <param name="File">The file it came from (not in the file).</param>
public sealed record LevelDefinition(
    int Number,
    string Name,
    LevelKind Kind,
    int Reward,
    string Briefing,
    string Hint,
    Placement Start,
    int? Kills,
    int? HeadShots,
    bool PlantBomb,
    bool AssignGun,
    bool NoMap,
    bool TriggeredSeparately,
    MapPoint? Marker,
    IReadOnlyList<ObjectiveDefinition> Objectives,
    IReadOnlyList<EnemyDefinition> Enemies,
    IReadOnlyList<FigureDefinition> Figures,
    IReadOnlyList<RoutePointDefinition> Route,
    IReadOnlyList<ZoneDefinition> Zones,
    IReadOnlyList<PickUpDefinition> PickUps,
    Placement? Bomb,
    string File)
{
    /// <summary>A head-shot level: reaching the kills with too few head shots loses it.</summary>
    public bool IsHeadShotLevel => HeadShots is > 0;

    /// <summary>The security consoles ("consoles", optional).</summary>
    public IReadOnlyList<ConsoleDefinition> Consoles { get; init; } = [];

    /// <summary>The game's own terrorist soldiers ("terrorists", optional); they count as enemies placed.</summary>
    public IReadOnlyList<TerroristDefinition> Terrorists { get; init; } = [];

    /// <summary>The scripted enemies ("scripted", optional); they count as enemies placed.</summary>
    public IReadOnlyList<ScriptedEnemyDefinition> Scripted { get; init; } = [];

    /// <summary>NPC stay points on the soldiers' patrols ("stayPoints", optional).</summary>
    public IReadOnlyList<StayPointDefinition> StayPoints { get; init; } = [];

    /// <summary>The skydive that opens the level, if it has one ("insertion", optional).</summary>
    public InsertionDefinition? Insertion { get; init; }

    /// <summary>The jet an air-strike console calls in ("airStrike", optional).</summary>
    public AirStrikeDefinition? AirStrike { get; init; }

    /// <summary>The loot boxes ("lootBoxes", optional).</summary>
    public IReadOnlyList<LootBoxDefinition> LootBoxes { get; init; } = [];

    /// <summary>The enemy tanks and gunships ("vehicles", optional); they have no health and count for no kill.</summary>
    public IReadOnlyList<VehicleDefinition> Vehicles { get; init; } = [];

    /// <summary>Shrubs the level adds for the player to hide in ("shrubs", optional).</summary>
    public IReadOnlyList<MapPoint> Shrubs { get; init; } = [];

    /// <summary>The cut scenes ("cutScenes", optional): at most one of each kind.</summary>
    public IReadOnlyList<CutSceneDefinition> CutScenes { get; init; } = [];

    /// <summary>Zones that keep enemies hidden until the player walks in ("wakeZones", optional).</summary>
    public IReadOnlyList<WakeZoneDefinition> WakeZones { get; init; } = [];

    /// <summary>The hostage rescue, on a hostage level ("hostages", optional).</summary>
    public HostageSceneDefinition? Hostages { get; init; }
    /// <summary>The helicopter ride out ("ride", optional).</summary>
    public RideDefinition? Ride { get; init; }

    /// <summary>Animated doors ("doors", optional).</summary>
    public IReadOnlyList<DoorDefinition> Doors { get; init; } = [];

    /// <summary>The music the mission plays ("music": "mission", the default, or "finale").</summary>
    public LevelMusic Music { get; init; }

    /// <summary>Route mode: the player is walked from point to point and enemies wake there.</summary>
    public bool IsRouteLevel => Route.Count > 0;
}

using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Content.Levels;
using Greenfall.Content.Sound;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Navigation;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Player;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The gameplay scene: the jungle island with its regions, the navigation surface (baked once and
/// cached), the player kit armed from the weapon catalogue, every level of content/levels as a
/// hidden level root, the HUD canvas, the mission music and the director wired to all of it. The
/// director then shows the stored level and starts its briefing.
/// </summary>
public static class GamePlayJungleScene
{
    public const string Name = GameController.GameplaySceneName;

    /// <summary>Level roots the director keeps at least (level N is entry N - 1; a level without a file is an empty entry).</summary>
    public const int LevelSlots = 20;

    /// <summary>Streams of the fights start here; the dressing of level N draws from stream N.</summary>
    private const int FightStream = 1000;

    private static string? cacheFolder;

    public static readonly NavMeshBuildSettings NavigationSettings = new()
    {
        AgentRadius = 0.4f,
        AgentHeight = 1.8f,
        MaxSlope = 40f,
        StepHeight = 0.45f,
        CellSize = 0.5f,
    };

    /// <summary>
    /// Where the baked navigation surface is kept between runs. Unless set, it is the "cache"
    /// folder in the running host's data folder; a host without one bakes on every load.
    /// </summary>
    public static string? NavigationCacheFolder
    {
        get => cacheFolder ?? DefaultCacheFolder();
        set => cacheFolder = value;
    }

    /// <summary>The levels the last load used (tests and tools read them).</summary>
    public static LevelLibrary? LastLevels { get; private set; }

    /// <summary>Where to read the level files from; the shipped folder when null.</summary>
    public static string? LevelFolder { get; set; }

    private static (string? Folder, HashSet<int> Numbers)? knownLevels;

    /// <summary>Whether the level folder the scene plays from holds a level with this number that loads.</summary>
    public static bool HasLevel(int number)
    {
        var folder = LevelFolder;
        if (knownLevels is not { } known || known.Folder != folder)
        {
            var catalogue = WeaponCatalogue.LoadShipped();
            var soldiers = SoldierCatalogue.LoadShipped();
            var levels = folder is null ? LevelLibrary.LoadShipped(catalogue, soldiers) : LevelLibrary.Load(folder, catalogue, soldiers);
            known = (folder, levels.Levels.Select(l => l.Number).ToHashSet());
            knownLevels = known;
        }

        return known.Numbers.Contains(number);
    }

    public static IEnumerable<float> Build(Engine.Scenes.Scene scene)
    {
        var store = HostContext.Current.Preferences;
        var selected = Math.Max(1, store.GetInt(GameConfiguration.selectedLevelKey, 1));
        // The scene plays the stored level; the level number the rules read must agree with it,
        // also when the scene is opened directly or restarted after a checkpoint.
        Globals.currentLevelNumber = selected;

        var art = GameArt.Shared;
        var sounds = GameSounds.Shared;
        var catalogue = WeaponCatalogue.LoadShipped();
        foreach (var error in catalogue.Errors)
        {
            Log.Error($"Weapon data: {error}");
        }

        var soldiers = SoldierCatalogue.LoadShipped();
        var levels = LevelFolder is null ? LevelLibrary.LoadShipped(catalogue, soldiers) : LevelLibrary.Load(LevelFolder, catalogue, soldiers);
        LastLevels = levels;
        yield return 0.1f;

        var world = JungleMapBuilder.Build(art);
        yield return 0.5f;

        BakeNavigation(world);
        yield return 0.7f;

        var start = levels.Get(selected)?.Start ?? levels.Get(1)?.Start ?? new Placement(new MapPoint(-78f, -157f), 30f);
        var feet = new Vector3(start.At.X, world.Ground(start.At.X, start.At.Z) + 0.05f, start.At.Z);
        var player = PlayerRig.Create(art, sounds, catalogue, feet, start.Facing, PlayerProfileLoader.LoadShipped());
        var builder = new LevelBuilder(world, art, sounds, catalogue, player);
        var roots = new List<GameObject>(LevelSlots);
        var random = HostContext.Current.Random;
        foreach (var level in levels.Levels)
        {
            while (roots.Count < level.Number)
            {
                roots.Add(null!);
            }

            // Each level dresses its soldiers from its own draws, so a soldier added to one level leaves the others as they were.
            random.StartStream(level.Number);
            var root = builder.Build(level);
            root.SetActive(false);
            roots[level.Number - 1] = root;
        }

        while (roots.Count < LevelSlots)
        {
            roots.Add(null!);
        }

        // The fight draws from the run's seed and the level played alone, whatever the other levels hold.
        random.StartStream(FightStream + selected);

        yield return 0.85f;

        var directorObject = new GameObject("GameController");
        var gc = directorObject.AddComponent<GameController>();
        var touch = new GameObject("Touch Input").AddComponent<MobleInputController>();
        touch.input = player.Input;
        var ui = JungleHud.Build(art, sounds, gc, touch, player);
        CommandoView.Build(art, gc);
        CutSceneBuilder.Wire(gc, selected <= roots.Count ? roots[selected - 1] : null, new HudWidgets(art), ui._canvas!, player);
        RideBuilder.Wire(levels.Get(selected), player);
        LootBoxScreenBuilder.Build(new HudWidgets(art), (Greenfall.Engine.UI.RectTransform)ui.hudParent!.Transform, gc);
        ui.hudParent!.SetActive(false);
        if (levels.Get(selected)?.Hostages is { } rescue)
        {
            HostageSceneBuilder.SetCountdown(ui, rescue);
        }


        var manager = player.Weapons!;
        gc.weapons = manager.Weapons;
        gc.playerWeapons = manager;
        gc.input = touch;
        gc.mainPlayer = player.Transform;
        gc.fpsPlayer = player.Transform;
        gc._fpsPlayer = player;
        gc.levels = roots;
        gc.segments = world.Segments;
        gc.subsegments = world.Subsegments;
        gc.objs = world.LevelOneHidden;
        gc.deathClips = [.. sounds.Group("death/")];
        if (sounds.Get(GameSounds.FlashBang) is { } bang)
        {
            gc.flashSound = [bang];
        }

        // The insertion's controller is not handed the director at the start; the scene does it.
        if (roots[0]?.GetComponent<LevelController>() is { } insertion)
        {
            insertion.gc = gc;
        }

        if (builder.EnemyGroups is { } groups)
        {
            gc.Enemies = [groups.AtEase, groups.Garrison];
        }

        gc.music = directorObject.AddComponent<AudioSource>();
        gc.music.Clip = sounds.Get(levels.Get(selected)?.Music == LevelMusic.Finale ? GameSounds.MusicFinale : GameSounds.MusicMission);
        gc.music.Loop = true;
        gc.music.Volume = 0f;
        gc.SoundObj = directorObject.AddComponent<AudioSource>();
        gc.SoundObj.Clip = sounds.Get(GameSounds.ObjectiveComplete);
        gc.RadarEnabledSound = directorObject.AddComponent<AudioSource>();
        gc.RadarEnabledSound.Clip = sounds.Get(GameSounds.Beep);

        var starter = new GameObject("Mission Start").AddComponent<JungleMissionStart>();
        starter.Director = gc;
        starter.Hud = ui;
        var desktop = new GameObject("Desktop Controls").AddComponent<MissionDesktopControls>();
        desktop.Director = gc;
        desktop.Hud = ui;
        desktop.PlayerInput = player.Input;
        desktop.Touch = touch;
        if (levels.Get(selected) is { Insertion: { } skydive } played)
        {
            // The level begins in the air: the first-person player, its HUD and the level wait for the hand-over.
            GameObject?[] mission = [player.GameObject, ui.hudParent, roots[selected - 1]];
            SkydiveBuilder.Build(world, art, sounds, played, skydive, player, mission);
        }

        yield return 1f;
    }

    private static void BakeNavigation(JungleWorld world)
    {
        var folder = NavigationCacheFolder;
        NavMeshData data;
        try
        {
            data = folder is null
                ? NavMeshBuilder.Build(world.Navigation, NavigationSettings)
                : NavMeshBuilder.BuildCached(world.Navigation, NavigationSettings, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The navigation cache in '{folder}' cannot be used ({e.Message}); baking without it.");
            data = NavMeshBuilder.Build(world.Navigation, NavigationSettings);
        }

        NavigationWorld.Current.Surface = data;
    }

    private static string? DefaultCacheFolder() =>
        HostContext.CurrentOrNull?.DataFolder is { Length: > 0 } folder ? Path.Join(folder, "cache", "navigation") : null;
}

/*
 * Owns the GameHost that the mission tests run in. The constructor clears global state, writes
 * known preferences, registers the scenes and starts gameplay, which calls Build; that makes the
 * ground, player, HUD and director with its levels in this order, because later parts hold
 * references to earlier ones. Tests step in through callbacks: beforeStart before the scene
 * starts, level for each level built, and scene at the end of a build. The properties look up the
 * live objects on each read, so they still work after a restart. Keep one rig alive at a time,
 * since those lookups go through static instances.
 */
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;

namespace Greenfall.Game.Tests.Mission;

/// <summary>
/// A small gameplay scene in a headless host: flat ground, the kit player with its arsenal and
/// the game's hooks, a HUD with every panel the director and the HUD use, and a row of level
/// roots, each with a controller (one objective, three enemies, reward 500 unless the test
/// changes it). The scene is registered as "GamePlayJungle", so a restart builds it afresh.
/// </summary>
internal sealed class MissionRig : IDisposable
{
    /// <summary>
    /// Level roots are numbered from 1 to this value, so a test's selectedLevel has to lie in that
    /// range.
    /// </summary>
    public const int LevelCount = 7;

    /// <summary>
    /// Both callbacks are kept in fields because Build runs again on a restart and has to apply the
    /// same changes.
    /// </summary>
    private readonly Action<int, LevelController>? configureLevel;
    private readonly Action<MissionRig>? configureScene;

    /// <summary>
    /// The level callback receives the level's number, from 1, and its controller. Set readBriefing
    /// to keep the mission waiting at its briefing. frameTime changes only the frame length; the
    /// fixed step stays at 1/60 s.
    /// </summary>
    public MissionRig(int selectedLevel = 2, Action<int, LevelController>? level = null, Action<MissionRig>? scene = null, Action<GameHost>? beforeStart = null, IPreferenceStore? preferences = null, bool readBriefing = false, float frameTime = 1f / 60f)
    {
        // Static state outlives a rig, so it is cleared first. The level number follows, or the
        // reset could undo it.
        Globals.ResetForNewRun();
        Globals.currentLevelNumber = selectedLevel;
        configureLevel = level;
        configureScene = scene;
        Host = new GameHost(new GameHostOptions { FrameTime = frameTime, FixedDeltaTime = 1f / 60f, Seed = 3, Preferences = preferences });
        Screen.SetResolution(1280, 720);
        // The defaults go in first, so that the rig's values below, and then those of beforeStart,
        // can replace them.
        GameConfiguration.AssignDefaultValues();
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.defaultValueKey, 1);
        GameConfiguration.SetStringGameKeyValue("isManualShoot", "YES");
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, selectedLevel);
        beforeStart?.Invoke(Host);
        // Registered as a factory, not as a finished scene, so each load gets fresh objects. The
        // main menu needs only a marker by which a test can recognise it.
        Host.Scenes.Register(GameController.GameplaySceneName, _ => Build());
        Host.Scenes.Register(GameController.MainMenuSceneName, _ => new GameObject("MainMenuMarker"));
        Host.StartScene(GameController.GameplaySceneName);
        if (!readBriefing && GameController.instance is { HoldingForBriefing: true } director)
        {
            // Most tests play the mission itself: the briefing is put away at once, as Start Mission does.
            var heard = Played.Count;
            director.startMissionOnClick();
            // Drops the sounds made by starting the mission and keeps the earlier ones. With 4
            // sounds heard before and 6 after, RemoveRange(4, 2) removes the last two.
            Played.RemoveRange(heard, Played.Count - heard);
        }
    }

    public GameHost Host { get; }

    /// <summary>
    /// Read from the static instance each time, so after a restart it gives the new director. A
    /// reference a test saved earlier would still point at the old scene.
    /// </summary>
    public GameController Director => GameController.instance!;

    public UIController Hud => UIController.instanse!;

    public LevelController Level => Director.level!;

    /// <summary>
    /// Searched anew on each read, for the same reason: a restart creates another player.
    /// </summary>
    public FirstPersonPlayer Player => GameObject.FindObjectOfType<FirstPersonPlayer>(true)!;

    public PlayerInput PlayerInput => Player.Input!;

    /// <summary>
    /// The constructor trims this list in place, which works only because it is the audio module's
    /// own list and not a copy.
    /// </summary>
    public List<PlayedSound> Played => Host.GetModule<AudioSystem>().Played;

    public int Cash => GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameCashKey);

    /// <summary>
    /// Makes a UI object. The RectTransform is passed to the GameObject constructor, so the object
    /// is built around it. A null parent leaves the object at the root, as the canvas needs, and a
    /// missing size becomes 100 by 40.
    /// </summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 position = default, Vector2? size = null, bool active = true)
    {
        var rt = new RectTransform();
        var go = new GameObject(name, rt);
        if (parent is not null)
        {
            rt.SetParent(parent, false);
        }

        rt.AnchoredPosition = position;
        rt.SizeDelta = size ?? new Vector2(100, 40);
        go.SetActive(active);
        return rt;
    }

    public static Text Label(string name, Transform parent, bool active = true) =>
        Rect(name, parent, active: active).GameObject.AddComponent<Text>();

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Builds the whole gameplay scene, on the first start and on each restart.
    /// </summary>
    private void Build()
    {
        new GameObject("Ground") { Layer = Layers.Ground }.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(400f, 1f, 400f);
            // A box 1 unit high centred at -0.5 has its top at y = 0, the height at which the
            // player is created.
            b.Center = new Vector3(0f, -0.5f, 0f);
        });

        var player = PlayerFactory.Create(Vector3.Zero);
        var manager = player.GetComponent<WeaponManager>()!;
        WeaponCatalog.CreateArsenal(manager, WeaponCatalog.Profiles);
        // The arsenal holds the catalogue's weapons, and the rig hands the player the first.
        manager.Weapons[0].haveWeapon = true;
        player.GameObject.AddComponent<PlayerKitHooks>();

        var ui = BuildHud(player);
        var director = new GameObject("GameController").AddComponent<GameController>(gc =>
        {
            gc.weapons = manager.Weapons;
            gc.playerWeapons = manager;
            gc.mainPlayer = player.Transform;
            gc.fpsPlayer = player.Transform;
            gc._fpsPlayer = player;
            gc.ui = ui;
            gc.music = gc.GameObject.AddComponent<AudioSource>();
            gc.music.Clip = new AudioClip("music", new float[4410]);
            gc.music.Loop = true;
            // Tests pick out played sounds by clip name, so the names matter. The sample buffers
            // are all zeros and therefore silent.
            gc.deathClips = [new AudioClip("death", new float[441])];
            gc.flashSound = [new AudioClip("flash", new float[441])];
            gc.SoundObj = gc.GameObject.AddComponent<AudioSource>();
            gc.RadarEnabledSound = gc.GameObject.AddComponent<AudioSource>();
            gc.input = gc.GameObject.AddComponent<MobleInputController>(m => m.input = player.GetComponent<PlayerInput>());
            gc.shootBtn = ui.fireButton;
            gc.controlsUI = Rect("Controls", ui.hudParent!.Transform).GameObject;
            gc.radar = Rect("Radar", ui.hudParent.Transform).GameObject;
            gc.useBtn = Rect("UseButton", ui.hudParent.Transform, active: false).GameObject;
            gc.useBtn.AddComponent<Image>();
            gc.objectiveScreen = Rect("ObjectiveScreen", ui.Transform, active: false).GameObject;
            gc.objectivesPanel = Rect("ObjectiveRows", gc.objectiveScreen.Transform);
            // Keep the order of these labels: a test reads the status as the third text of a row.
            gc.itemObjective = new ObjectTemplate("ObjectiveRow", row =>
            {
                Label("Number", row.Transform);
                Label("Detail", row.Transform);
                Label("Status", row.Transform);
            }) { IsUi = true };
            gc.btn_ObjectiveScreen = Rect("ObjectivesButton", ui.hudParent.Transform).GameObject.AddComponent<Button>();
            gc.btn_CloseObjectiveScreen = Rect("CloseObjectives", gc.objectiveScreen.Transform).GameObject.AddComponent<Button>();
            gc.Map = new GameObject("Map");
            gc.Map.SetActive(false);
            gc.airStrike = new GameObject("AirStrike");
            gc.CutScene = Inactive("CutScene");
            gc.CutScene2 = Inactive("CutScene2");
            gc.PlayerNextPos = new GameObject("PlayerNextPos").Transform;
            gc.PlayerNextPos.Position = new Vector3(20f, 0f, 20f);
            // One active and one inactive group, so that a switch between them shows in
            // ActiveSelf.
            gc.Enemies = [new GameObject("EnemiesBefore"), Inactive("EnemiesAfter")];
            gc.objs = [new GameObject("InsertionOnly")];
            gc.soundsImg = Rect("SoundButton", ui.pauseMenuParent!.Transform).GameObject.AddComponent<Image>();
            gc.soundsOn = Sprite("sound on");
            gc.soundsOff = Sprite("sound off");
            gc.falseEffectObj = Inactive("WhiteOut");
            gc.grenadeCount = 2;
            gc.flashCount = 1;
            // Levels are numbered from 1 but stored from index 0, so "Level 3" sits at levels[2],
            // matching the zero-based LevelIndex preference.
            for (var n = 1; n <= LevelCount; n++)
            {
                gc.levels.Add(BuildLevel(n, player.GetComponent<PlayerInput>()!));
            }

            for (var s = 0; s < 4; s++)
            {
                gc.segments.Add(new GameObject("Segment" + s));
            }

            gc.subsegments = [new GameObject("Subsegment0"), new GameObject("Subsegment1")];
        });

        // The HUD and the director refer to each other. The HUD is built first and handed to the
        // director, so its link back can be set only now.
        ui.gc = director;
        // Runs last, when the player, HUD, director and levels exist. On the first build the rig's
        // constructor has not returned yet, so the callback must use the rig it is given and not
        // the test's own variable.
        configureScene?.Invoke(this);
    }

    private GameObject BuildLevel(int n, PlayerInput input)
    {
        var root = new GameObject("Level " + n);
        var start = new GameObject("Start " + n).Transform;
        start.SetParent(root.Transform, false);
        // Each level has a start of its own, 10 units apart along X: level 2 starts at (20, 0, 5).
        // The position therefore tells which level placed the player.
        start.Position = new Vector3(n * 10f, 0f, 5f);
        start.Rotation = Engine.Mathematics.Rotation.Euler(0f, 90f, 0f);
        root.AddComponent<LevelController>(lc =>
        {
            lc.totalEnemiesCount = 3;
            lc.levelReward = 500;
            lc.missionDetails = "Briefing " + n;
            lc.hintText = "Hint " + n;
            lc.playerStartingPosition = start;
            lc.inputController = input;
            lc.levelType = LevelType.enemiesType;
            lc.objectives = [new LevelObjectives { objectiveDetail = "Eliminate the enemies", objectiveIndex = 1 }];
            lc.plantedBomb = Inactive("PlantedBomb " + n, root.Transform);
            // Far from the starts, which end at (70, 0, 5), about 100 units away. A player is
            // caught by the 15-unit blast only when a test moves them there.
            lc.plantedBomb.Transform.Position = new Vector3(100f, 0f, 100f);
            lc.bombParticles = Inactive("BombBlast " + n, root.Transform);
            // Called after the defaults are set, so a test's values win. It runs for every level;
            // a test that wants just one must check the number.
            configureLevel?.Invoke(n, lc);
        });
        return root;
    }

    /// <summary>
    /// Takes the player because the HUD needs its camera, look and input components. Panels that
    /// the game shows later start inactive, so a test that finds one active knows that something
    /// opened it.
    /// </summary>
    private static UIController BuildHud(FirstPersonPlayer player)
    {
        var canvas = Rect("Canvas", null, Vector2.Zero, new Vector2(1280, 720));
        canvas.Pivot = new Vector2(0.5f, 0.5f);
        canvas.GameObject.AddComponent<Canvas>();
        var click = canvas.GameObject.AddComponent<AudioSource>();
        click.Clip = new AudioClip("click", new float[441]);
        return canvas.GameObject.AddComponent<UIController>(ui =>
        {
            var t = canvas.Transform;
            ui.hudParent = Rect("HUD", t, active: false).GameObject;
            var hud = ui.hudParent.Transform;
            ui.levelStartParent = Rect("Briefing", t, active: false).GameObject;
            ui.startMissionBtn = Rect("StartMission", ui.levelStartParent.Transform).GameObject;
            ui.missionCompleteParent = Rect("MissionComplete", t, active: false).GameObject;
            ui.enemiesLevelCompleteUI = Rect("Rewards", ui.missionCompleteParent.Transform, active: false).GameObject;
            ui.hostageLevelCompleteParent = Rect("HostagesSaved", t, active: false).GameObject;
            ui.gameOverParent = Rect("GameOver", t, active: false).GameObject;
            ui.pauseMenuParent = Rect("Pause", t, active: false).GameObject;
            ui.hintMenuParent = Rect("Hint", t, active: false).GameObject;
            ui.hintBtnObj = Rect("ShowHint", ui.hintMenuParent.Transform).GameObject;
            ui.hintDeatilObj = Rect("HintDetail", ui.hintMenuParent.Transform, active: false).GameObject;
            ui.timerObj = Rect("Countdown", t, active: false).GameObject;
            // The countdown text is a child of the timer object, so it shows and hides with it.
            ui.timerObj.AddComponent<TimerController>(tc => tc.timerText = Label("CountdownText", ui.timerObj.Transform));
            ui.loadingScreen = Rect("Loading", t, active: false).GameObject;
            ui.grenadeBtn = Rect("GrenadeButton", hud).GameObject;
            ui.flashbangBtn = Rect("FlashButton", hud).GameObject;
            ui.flashBangInstructionPopup = Rect("FlashInstructions", t, active: false).GameObject;
            ui.bombBtn = Rect("BombButton", hud, active: false).GameObject;
            // Hidden and also not interactable, so the bomb test can tell that enabling the
            // planting changes both.
            ui.bombBtn.AddComponent<Button>().Interactable = false;
            ui.hpParent = Rect("Health", hud).GameObject;
            ui.HealthImage = ui.hpParent.AddComponent<Image>();
            ui.headShotEffect = Rect("HeadShotBanner", hud, active: false).GameObject;
            ui.headShotEffect.AddComponent<Text>().Content = "HEAD SHOT";
            ui.headShotEffect.AddComponent<HUDTextEffectController>();
            ui.fireButton = Rect("FireButton", hud).GameObject;
            var toggle = Rect("AutoAim", hud);
            toggle.GameObject.AddComponent<Image>();
            ui.autoAimBtn = toggle.GameObject.AddComponent<Button>();
            ui.autoShoot = Sprite("auto");
            ui.notAutoShoot = Sprite("manual");
            ui.btn_UnLockSecurity = Rect("Unlock", hud).GameObject;
            ui.unlockSecurityBar = Rect("UnlockBar", hud, active: false).GameObject.AddComponent<Slider>();
            ui.sensitivityslider = Rect("Sensitivity", ui.pauseMenuParent.Transform).GameObject.AddComponent<Slider>();
            ui.doubleRewardBtn = Rect("DoubleReward", ui.missionCompleteParent.Transform).GameObject.AddComponent<Button>();
            ui.missionDetailText = Label("MissionDetail", ui.levelStartParent.Transform);
            ui.ObjectiveDetailsText = Label("ObjectiveDetails", ui.levelStartParent.Transform);
            ui.hintDetailText = Label("HintText", ui.hintDeatilObj.Transform);
            ui.ammoText = Label("Ammo", hud);
            ui.ammoFillImage = Rect("AmmoBar", hud).GameObject.AddComponent<Image>();
            ui.amoLeftText = Label("AmmoLeft", hud);
            ui.totalAmo = Label("AmmoMax", hud);
            ui.grenadeCountText = Label("Grenades", hud);
            ui.flashbangCountText = Label("Flashes", hud);
            // These labels sit under the rewards panel, itself a child of the mission complete
            // panel. Their Content can be read whether or not the panels are visible.
            var rewards = ui.enemiesLevelCompleteUI.Transform;
            ui.enemiesKilledVal = Label("Kills", rewards);
            ui.enemiesKilledBonus = Label("KillsBonus", rewards);
            ui.headShotsVal = Label("HeadShots", rewards);
            ui.headShotsBonus = Label("HeadShotsBonus", rewards);
            ui.healthRemainingVal = Label("HealthLeft", rewards);
            ui.healthRemainingBonus = Label("HealthBonus", rewards);
            ui.levelReward = Label("LevelReward", rewards);
            ui.totalRewardText = Label("Total", rewards);
            ui.uiElement = Rect("Identifier", hud, size: new Vector2(60, 40));
            // The identifier carries its distance text as a child, so tests that replace uiElement
            // should keep a label under it.
            Label("Distance", ui.uiElement);
            ui._canvas = canvas;
            ui.mainCamera = player.ViewCamera;
            ui.smoothMouseLook = player.GetComponent<PlayerLook>();
            ui.inputControl = player.GetComponent<PlayerInput>();
            ui.increasingOffset = 1f;
            var popup = Rect("InteractionPanel", t, active: false);
            // The message panel starts both inactive and scaled to nothing, so it takes up no
            // space until it is opened.
            popup.LocalScale = Vector3.Zero;
            ui.objectivePanel = popup.GameObject.AddComponent<InteractionPanel>(p =>
            {
                p.description = Label("Message", popup);
                p.typeCharacterOffset = 0.05f;
            });
        });
    }

    /// <summary>
    /// Makes an object that starts switched off. Parenting with false keeps its local values
    /// instead of adjusting them to hold its world position.
    /// </summary>
    private static GameObject Inactive(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.SetActive(false);
        return go;
    }

    private static Sprite Sprite(string name)
    {
        // The type is written with its namespace because this method's own name hides Sprite in
        // expressions. The sprite's name is what tells otherwise equal blank images apart.
        var sprite = Engine.UI.Sprite.Create(new Texture2D(4, 4));
        sprite.Name = name;
        return sprite;
    }
}

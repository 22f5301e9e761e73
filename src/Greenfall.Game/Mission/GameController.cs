using System.Collections;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.State;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;
using Input = Greenfall.Engine.Input.Input;

namespace Greenfall.Game.Mission;

/// <summary>
/// The mission director of the gameplay scene: starts the selected level, mirrors the player's
/// state onto the HUD every frame, pauses and resumes, and owns the end of the mission —
/// completion with its reward, game over, and the hostage end. The player's actions that the HUD
/// buttons call are its operations too.
/// </summary>
public partial class GameController : Behaviour
{
    public const string GameplaySceneName = "GamePlayJungle";
    public const string MainMenuSceneName = "NewMainMenu";

    /// <summary>The player kit's weapons by weapon index (index 15 is the level-assigned gun).</summary>
    public List<Weapon> weapons = new();

    public WeaponManager? playerWeapons;
    public int currentWeaponIndex;
    public MobleInputController? input;
    public LevelController? level;
    public Transform? mainPlayer;
    public Transform? fpsPlayer;
    public UIController? ui;

    /// <summary>Level roots: level N is entry N - 1.</summary>
    public List<GameObject> levels = new();

    public float playerHP = 100f;
    public int headShots;
    public bool isGrenadeSelected;
    public int mainGunIndex;

    /// <summary>The flash-bang's white-out.</summary>
    public GameObject? falseEffectObj;

    public int grenadeCount;
    public int flashCount;
    public List<GameObject> segments = new();
    public List<GameObject> subsegments = new();
    public AudioSource? music;
    public List<AudioClip> deathClips = new();
    public static GameController? instance;
    public GameObject? shootBtn;

    /// <summary>Made once per objective under <see cref="objectivesPanel"/>: a row with three texts (number, detail, status).</summary>
    public ObjectTemplate? itemObjective;

    public Transform? objectivesPanel;
    public GameObject? radar;
    public GameObject? controlsUI;
    public GameObject? useBtn;
    public GameObject? objectiveScreen;
    public Button? btn_ObjectiveScreen;
    public Button? btn_CloseObjectiveScreen;
    public GameObject? gunControls;
    public GameObject? airStrike;
    public int airStrikeTimeOffset;
    public List<GameObject> objs = new();
    public AudioSource? SoundObj;
    public bool isBombPicked;
    public GameObject? CutScene;
    public GameObject? CutScene2;
    public List<GameObject> PlayerObjs = new();
    public Transform? PlayerNextPos;
    public List<GameObject> Enemies = new();
    public GameObject? Map;
    public AudioSource? RadarEnabledSound;
    public bool GamePaused;

    /// <summary>The skydive's diver as found at the last pause or resume.</summary>
    public SkyDiver.SkyDiver? diver;
    public Image? soundsImg;
    public Sprite? soundsOn;
    public Sprite? soundsOff;
    public int checkCounter;
    public bool isdone;
    public bool isHaveAnyWeapon;
    public List<AudioClip> flashSound = new();
    public bool primary;
    public bool istrue;
    public FirstPersonPlayer? _fpsPlayer;
    public bool isIconOnMapCreated;

    private const float MusicVolume = 0.4f;
    private const float MusicFadeSpeed = 0.5f;

    private bool isMissionCompletionRequested;
    private bool isMissionLost;
    private bool isHostageLevelDone;
    private bool isBombPlanted;
    private int playingLevelNumber;
    private Coroutine? musicFade;

    /// <summary>The number of the level this scene is playing (a checkpoint may already point the store at a later one).</summary>
    public int PlayingLevelNumber => playingLevelNumber;

    /// <summary>Completion was requested in this mission (it is taken once).</summary>
    public bool IsMissionCompletionRequested => isMissionCompletionRequested;

    /// <summary>The mission was lost (game over is taken once).</summary>
    public bool IsMissionLost => isMissionLost;

    /// <summary>The mission has ended one way or another: the back key and late outcomes are ignored.</summary>
    /// <summary>True from the briefing's start until Start Mission: time stays frozen.</summary>
    public bool HoldingForBriefing { get; private set; }

    public bool IsMissionOver => isMissionCompletionRequested || isMissionLost || isHostageLevelDone;

    protected override void Awake()
    {
        setUpSound();
        SetActive(shootBtn, GameConfiguration.GetStringGameKeyValue("isManualShoot") == "YES");

        var selectedLevel = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
        playingLevelNumber = selectedLevel;
        if (!IsPlayableLevel(selectedLevel))
        {
            ReturnToMainMenu(selectedLevel);
            return;
        }

        if (selectedLevel == 1)
        {
            for (var i = 0; i < objs.Count; i++)
            {
                SetActive(objs[i], false);
            }

            RenderSettings.Fog = false;
        }
        else if (selectedLevel == 4)
        {
            EnableEnemies();
        }

        btn_ObjectiveScreen?.OnClick.AddListener(OnObjectiveScreen);
        btn_CloseObjectiveScreen?.OnClick.AddListener(OnBack);

        for (var i = 0; i < levels.Count; i++)
        {
            SetActive(levels[i], false);
        }

        InitPlayerWeapon();

        mainGunIndex = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedWeapon);
        if (playerWeapons is not null)
        {
            playerWeapons.firstWeapon = mainGunIndex;
        }

        Time.TimeScale = 1f;

        var levelRoot = levels[selectedLevel - 1];
        levelRoot.SetActive(true);
        if (levelRoot.TryGetComponent<LevelController>(out var controller))
        {
            level = controller;
            if (level.AssignGun)
            {
                AssignLevelGun();
            }
        }

        if (playerWeapons is not null)
        {
            playerWeapons.firstWeapon = mainGunIndex;
        }

        Time.TimeScale = 1f;

        if (selectedLevel != 1 && level is not null)
        {
            level.gc = this;
            if (mainPlayer is not null && level.playerStartingPosition is not null)
            {
                mainPlayer.SetPositionAndRotation(level.playerStartingPosition.Position, level.playerStartingPosition.Rotation);
                Physics.SyncTransforms();
            }

            if (ui is not null)
            {
                // Nothing fights the player while the briefing is read: the mission holds until Start Mission.
                HoldingForBriefing = true;
                Time.TimeScale = 0f;
                StartCoroutine(ui.showLevelStartDetails(level.missionDetails, level.GetObjectivesDetails()));
            }
        }

        musicFade = StartCoroutine(MusicFadeIn());

        if (!Exists(instance))
        {
            instance = this;
        }

        InitGameUIPanel();
        InitObjectivePanel();
    }

    protected override void Start() => setUpSound();

    protected override void Update()
    {
        if (HoldingForBriefing)
        {
            // Whatever set time running (a resume, the window coming back), the briefing still holds it.
            Time.TimeScale = 0f;
        }

        updateAmmoInfo();
        ui?.updateGrenadeCounter(GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo));
        if (_fpsPlayer is not null)
        {
            playerHP = MathF.Truncate(_fpsPlayer.HitPoints);
            ui?.updateHealth(playerHP);
        }

        if (Input.BackKeyDown && !IsMissionOver)
        {
            // Back closes the topmost thing: an overlay over the view before the pause.
            if (objectiveScreen is { ActiveSelf: true } && !GamePaused)
            {
                OnBack();
            }
            else if (ui?.hintMenuParent is { ActiveSelf: true } && !GamePaused)
            {
                hintGotItOnClick();
            }
            else if (GamePaused)
            {
                resumeGameOnclick();
            }
            else
            {
                pauseGameOnClick();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // ---- Helpers ----

    private bool IsPlayableLevel(int selectedLevel)
    {
        if (selectedLevel < 1 || selectedLevel > levels.Count || levels[selectedLevel - 1] is null)
        {
            return false;
        }

        // Every level but the insertion needs its controller to be played at all.
        return selectedLevel == 1 || levels[selectedLevel - 1].GetComponent<LevelController>() is not null;
    }

    private void ReturnToMainMenu(int selectedLevel)
    {
        var playable = 0;
        for (var n = 1; n <= levels.Count; n++)
        {
            playable += IsPlayableLevel(n) ? 1 : 0;
        }

        // The selection stays stored as it was: the level selection or the next launch sets it again.
        Log.Error($"Level {selectedLevel} is not in this mission scene, which has {playable} playable level(s); back to the main menu.");
        for (var i = 0; i < levels.Count; i++)
        {
            SetActive(levels[i], false);
        }

        Time.TimeScale = 1f;
        SceneManager.LoadScene(MainMenuSceneName);
        Enabled = false;
    }

    private void AssignLevelGun()
    {
        const int assignedGun = 15;
        if (assignedGun >= weapons.Count || weapons[assignedGun] is null)
        {
            Log.Error($"Level assigns weapon {assignedGun}, but the director knows {weapons.Count} weapon(s); keeping weapon {mainGunIndex}.");
            return;
        }

        weapons[assignedGun].haveWeapon = true;
        mainGunIndex = assignedGun;
    }

    private IEnumerator MusicFadeIn()
    {
        if (music is null)
        {
            yield break;
        }

        music.Volume = 0f;

        // The director wakes with the scene, possibly before the music's own source is ready to play.
        while (!music.IsActiveAndEnabled)
        {
            yield return null;
        }

        music.Play();
        while (music.Volume != MusicVolume)
        {
            music.Volume = Engine.Mathematics.Mathf.MoveTowards(music.Volume, MusicVolume, MusicFadeSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    private IEnumerator MusicFadeOut()
    {
        if (music is null)
        {
            yield break;
        }

        while (music.Volume > 0f)
        {
            music.Volume = Engine.Mathematics.Mathf.MoveTowards(music.Volume, 0f, MusicFadeSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    private void StopMusicFade()
    {
        StopCoroutine(musicFade);
        musicFade = null;
    }

    private void PlayClick() => ui?.btnClick?.Play();

    private void HideSegments(params int[] entries)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            HideEntry(segments, entries[i]);
        }
    }

    private static void HideEntry(List<GameObject> list, int entry)
    {
        if (entry < list.Count)
        {
            SetActive(list[entry], false);
        }
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is not null && Exists(obj))
        {
            obj.SetActive(value);
        }
    }
}

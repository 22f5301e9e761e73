using System.Collections;
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.State;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;
using Image = Greenfall.Engine.UI.Image;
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
        updateAmmoInfo();
        ui?.updateGrenadeCounter(GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo));
        if (_fpsPlayer is not null)
        {
            playerHP = MathF.Truncate(_fpsPlayer.HitPoints);
            ui?.updateHealth(playerHP);
        }

        if (Input.BackKeyDown && !IsMissionOver)
        {
            if (GamePaused)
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

    // ---- The end of the mission ----

    public void setMissionCompleted()
    {
        if (isMissionCompletionRequested || isMissionLost || isHostageLevelDone)
        {
            return;
        }

        isMissionCompletionRequested = true;
        if (input?.input is not null)
        {
            input.input.fireHold = false;
        }

        SetActive(controlsUI, false);
        StopMusicFade();
        musicFade = StartCoroutine(MusicFadeOut());
        Invoke(DelayLevelComplete, 5f);
    }

    public void DelayLevelComplete()
    {
        if (ui is null || level is null)
        {
            Log.Error("Mission complete, but the director has no HUD or level to show it on.");
            return;
        }

        var kills = level.enemiesKilled;
        ui.showMissionCompleteUI(
            kills,
            kills * 100,
            headShots,
            headShots * 50,
            playerHP,
            (int)(playerHP * 0.5f),
            level.levelType);
    }

    public void setGameOver()
    {
        if (isMissionLost || isMissionCompletionRequested || isHostageLevelDone)
        {
            return;
        }

        isMissionLost = true;
        StopMusicFade();
        if (music is not null)
        {
            music.Volume = 0f;
        }

        ui?.showGameOver();
        Invoke(freezeGame, 1.5f);
    }

    public void freezeGame() => Time.TimeScale = 0f;

    public void takePlayerDamage(int damageVal)
    {
        playerHP = Math.Clamp(playerHP - damageVal, 0f, 100f);
        ui?.updateHealth(playerHP);
        if (playerHP == 0f)
        {
            setGameOver();
        }
    }

    public void CompleteObjective(int index)
    {
        level?.SetLevelObjectiveStatus(index, true);
        ui?.ObjectiveCompleted(index);
    }

    public void AddHeadShot()
    {
        if (ui?.headShotEffect is { } banner)
        {
            // Shown again from the start, so every head shot gets its own banner.
            banner.SetActive(false);
            banner.SetActive(true);
        }

        level?.AddHeadShot();
        headShots += 1;
    }

    public void setHostageLevelCompleted()
    {
        if (IsMissionOver)
        {
            return;
        }

        isHostageLevelDone = true;
        Time.TimeScale = 0f;
        ui?.showHostageLevelComplete();
    }

    public void hostagesBurnt() => setGameOver();

    public void showHintMenu() => ui?.showHintAndTimer();

    public void takePlayerInput()
    {
        input?.walkBtnUnPressed();
        input?.runBtnUnPressed();
        SetActive(ui?.hudParent, false);
    }

    public void showHintOnClick()
    {
        // A hint once the mission is over would stop the completion's delay or, dismissed, wake a frozen game over.
        if (IsMissionOver)
        {
            return;
        }

        PlayClick();
        Time.TimeScale = 0f;
        ui?.showHintDetails(level?.hintText ?? string.Empty);
    }

    public void hintGotItOnClick()
    {
        if (IsMissionOver)
        {
            // The hostage hint can still be up under the end panel: put it away, leave time and the HUD as the end set them.
            SetActive(ui?.hintMenuParent, false);
            return;
        }

        Time.TimeScale = 1f;
        SetActive(ui?.hintMenuParent, false);
        SetActive(ui?.hudParent, true);
    }

    public void startMissionOnClick()
    {
        PlayClick();
        if (level is not null)
        {
            level.ChangePlayerPosition();
            level.StartRoute();
        }

        if (ui is not null)
        {
            StartCoroutine(ui.showHud());
        }
    }

    // ---- Pause and sound ----

    public void pauseGameOnClick()
    {
        PlayClick();
        Time.TimeScale = 0f;
        ui?.showPauseMenu();
        GamePaused = true;
    }

    public void resumeGameOnclick()
    {
        PlayClick();
        Time.TimeScale = 1f;
        ui?.hidePauseMenu();
        GamePaused = false;
    }

    public void soundsBtnOnClick()
    {
        var sound = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameSoundKey);
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.gameSoundKey, sound == 1 ? 0 : 1);
        setUpSound();
    }

    public void setUpSound()
    {
        var soundOff = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameSoundKey) != 0;
        if (soundsImg is not null)
        {
            soundsImg.Sprite = soundOff ? soundsOff : soundsOn;
        }

        AudioListener.Volume = soundOff ? 0f : 1f;
        soundsImg?.SetNativeSize();
    }

    public void doubleRewardOnClick()
    {
        if (ui?.doubleRewardBtn is not null)
        {
            ui.doubleRewardBtn.Interactable = false;
        }
    }

    public void doubltTheReward() => ui?.doubleReward();

    /// <summary>The next level: the one after the level played here, started afresh.</summary>
    public void LoadNewScene()
    {
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, NextLevelNumber());
        SceneManager.LoadScene(GameplaySceneName);
    }

    /// <summary>The level that completing this mission unlocks and that "next" starts.</summary>
    public int NextLevelNumber()
    {
        var played = playingLevelNumber > 0
            ? playingLevelNumber
            : GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
        return played + 1;
    }

    // ---- Checkpoints and cut scenes ----

    public void SaveCheckPoint()
    {
        SoundObj?.Play();
        RadarEnabledSound?.Play();
        GameConfiguration.SetIntegerGameKeyValue("LevelIndex", 2);
        SetActive(Map, true);
        GameConfiguration.SetStringGameKeyValue(GameConfiguration.radarKey, "equipped");
        InitGameUIPanel();
        level?.ActiveMapMarker();
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, 3);
    }

    public void SaveCheckPointTwo()
    {
        SoundObj?.Play();
        GameConfiguration.SetIntegerGameKeyValue("LevelIndex", 3);
        GameConfiguration.SetStringGameKeyValue(GameConfiguration.radarKey, "equipped");
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, 4);
    }

    public void EnableEnemies()
    {
        if (Enemies.Count < 2)
        {
            Log.Warning($"The director has {Enemies.Count} enemy group(s); two are needed to switch them.");
            return;
        }

        SetActive(Enemies[0], false);
        SetActive(Enemies[1], true);
    }

    public void HidePlayerObjects()
    {
        for (var i = 0; i < PlayerObjs.Count; i++)
        {
            SetActive(PlayerObjs[i], false);
        }
    }

    public void EnablePlayerObjs()
    {
        if (PlayerNextPos is not null)
        {
            for (var i = 0; i < PlayerObjs.Count; i++)
            {
                if (PlayerObjs[i] is { } obj && Exists(obj))
                {
                    obj.Transform.Position = PlayerNextPos.Position;
                }
            }

            Physics.SyncTransforms();
        }

        for (var i = 0; i < PlayerObjs.Count; i++)
        {
            SetActive(PlayerObjs[i], true);
        }

        SetActive(CutScene, false);
    }

    // ---- Radar and objectives display ----

    public void InitGameUIPanel()
    {
        if (GameConfiguration.GetStringGameKeyValue(GameConfiguration.radarKey) == "equipped")
        {
            SetActive(radar, true);
            ui?.SetUIIdentifierElement(false);
        }
        else
        {
            SetActive(radar, false);
            ui?.SetUIIdentifierElement(true);
        }

        SetActive(controlsUI, true);
    }

    public void InitObjectivePanel()
    {
        if (GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey) == 1 || level is null)
        {
            return;
        }

        if (itemObjective is null || objectivesPanel is null)
        {
            Log.Warning("The objectives screen has no row template or panel; objectives are not listed.");
            return;
        }

        var objectives = level.objectives;
        for (var i = 0; i < objectives.Count; i++)
        {
            var row = itemObjective.Instantiate(objectivesPanel);
            var texts = row.GetComponentsInChildren<Text>(true);
            if (texts.Length < 3)
            {
                Log.Warning($"Objective row '{row.Name}' has {texts.Length} text(s); it needs three.");
                continue;
            }

            texts[0].Content = "Objective : " + objectives[i].objectiveIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
            texts[1].Content = objectives[i].objectiveDetail;
            texts[2].Content = GetStatus(objectives[i].objectiveStatus, texts[2]);
        }
    }

    public string GetStatus(bool status, Text? textComp)
    {
        if (status)
        {
            if (textComp is not null)
            {
                textComp.Color = Color.Blue;
            }

            return "COMPLETED.";
        }

        if (textComp is not null)
        {
            textComp.Color = Color.Red;
        }

        return "INCOMPLETE.";
    }

    public void OnObjectiveScreen()
    {
        if (level is not null && objectivesPanel is not null)
        {
            var objectives = level.objectives;
            for (var i = 0; i < objectives.Count && i < objectivesPanel.ChildCount; i++)
            {
                var texts = objectivesPanel.GetChild(i).GameObject.GetComponentsInChildren<Text>(true);
                if (texts.Length >= 3)
                {
                    texts[2].Content = GetStatus(objectives[i].objectiveStatus, texts[2]);
                }
            }
        }

        SetActive(objectiveScreen, true);
    }

    public void OnBack() => SetActive(objectiveScreen, false);

    public void SetMap(bool status) => SetActive(radar, status);

    public void SetUseButton(bool status) => SetActive(useBtn, status);

    public void SetUseButtonSprite(Sprite? sprite)
    {
        if (useBtn is not null && useBtn.TryGetComponent<Image>(out var image) && !ReferenceEquals(image.Sprite, sprite))
        {
            image.Sprite = sprite;
        }
    }

    public void ShowPopup(string message) => ui?.ShowPopup(message);

    public void creaateIconOnMap()
    {
        if (isIconOnMapCreated || level is null)
        {
            return;
        }

        for (var i = 0; i < level.levelEnemies.Count; i++)
        {
            var npc = level.levelEnemies[i];
            if (Exists(npc))
            {
                npc.SendMessage("createIconOnActiveMap");
            }
        }

        isIconOnMapCreated = true;
    }

    /// <summary>Types <paramref name="message"/> into <paramref name="textComp"/> letter by letter, holds it a second, then clears and hides the popup.</summary>
    public IEnumerator TypeText(Text textComp, string message, float timeOffset)
    {
        for (var i = 0; i < message.Length; i++)
        {
            textComp.Content += message[i];
            yield return Wait.Seconds(timeOffset);
        }

        yield return Wait.Seconds(1f);
        textComp.Content = string.Empty;
        if (ui?.objectivePanel is { } panel)
        {
            panel.Transform.LocalScale = Vector3.Zero;
            panel.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Where a world position lands on a canvas, kept inside it by the marker's half size. A point
    /// behind the camera is mirrored so the marker stays on the side the target really is.
    /// </summary>
    public Vector2 WorldToCanvasPosition(RectTransform canvas, Camera camera, Vector3 position, float width, float height)
    {
        var v = camera.WorldToViewportPoint(position);
        if (v.Z < 0f)
        {
            // Behind the view the projection flips; push it past the edge on the true side.
            v.X = 0.5f - ((v.X - 0.5f) * 1000f);
            v.Y = 0.5f - ((v.Y - 0.5f) * 1000f);
        }

        var size = canvas.SizeDelta;
        var pivot = canvas.Pivot;
        var x = (v.X * size.X) - (size.X * pivot.X);
        var y = (v.Y * size.Y) - (size.Y * pivot.Y);

        var anchored = canvas.AnchoredPosition;
        var bx = anchored.X - (width / 2f);
        if (x < -bx)
        {
            x = -bx;
        }

        if (x > bx)
        {
            x = bx;
        }

        var by = anchored.Y - (height / 2f);
        if (y < -by)
        {
            y = -by;
        }

        if (y > by)
        {
            y = by;
        }

        return new Vector2(x, y);
    }

    public void setUpEnvoirment()
    {
        var n = Globals.currentLevelNumber;
        if (n <= 5)
        {
            for (var i = 1; i < segments.Count; i++)
            {
                SetActive(segments[i], false);
            }

            if (n == 1)
            {
                HideEntry(subsegments, 0);
            }
            else if (n is 4 or 5)
            {
                HideEntry(subsegments, 1);
            }
        }
        else if (n == 6 || n == 20)
        {
            HideSegments(2, 3);
        }
        else if (n == 7)
        {
            HideSegments(0, 2, 3);
        }
        else if (n is 8 or 9 or (>= 17 and <= 19))
        {
            HideSegments(0, 3);
        }
        else if (n == 10)
        {
            HideSegments(0, 1, 3);
        }
        else if (n is >= 11 and <= 16)
        {
            HideSegments(0, 1);
        }
    }

    public void AirStrike()
    {
    }

    public void AirStrikeLevelComplete() => SetActive(airStrike, false);

    public void SetBombPickedStatus(bool status)
    {
        if (level is not null && level.plantBomb)
        {
            isBombPicked = status;
        }
    }

    public bool GetPickedBombStatus() => isBombPicked;

    // ---- The player's actions ----

    public void onFireBtnDown()
    {
        if (!isGrenadeSelected)
        {
            if (input?.input is not null)
            {
                input.input.fireHold = true;
            }

            updateAmmoInfo();
            return;
        }

        if (Globals.isFlashSelected)
        {
            flashCount -= 1;
            GameConfiguration.SetIntegerGameKeyValue("Flashbang", flashCount);
            ui?.updateFlashCounter(flashCount);
            Invoke(CustomFlashBang, 2f);
        }

        isGrenadeSelected = false;
        input?.deselectGrenade();
        if (Globals.currentLevelNumber > 5)
        {
            ui?.showGrenadeBtns();
        }
    }

    public void onFireBtnUp()
    {
        if (input?.input is not null)
        {
            input.input.fireHold = false;
        }
    }

    public void onUseBtnDown() => input?.input?.PickWeapon(true);

    public void onUseBtnUp() => input?.input?.PickWeapon(false);

    public void selectMainGun()
    {
        input?.deselectGrenade();
        primary = !primary;
        playerWeapons?.SwitchWeapon(GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedWeapon));
    }

    public void throughGrenade(bool status)
    {
        if (GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo) <= 0)
        {
            return;
        }

        if (input?.input is not null)
        {
            input.input.grenadeHold = status;
        }

        if (!status)
        {
            GameConfiguration.SetVariableIntegerGameKeyValue(GameConfiguration.grenadeAmo, -1);
        }
    }

    public void selectBomb(int index)
    {
        if ((index == 2 && flashCount == 0) || (index == 1 && grenadeCount == 0))
        {
            return;
        }

        if (playerWeapons is not null && (index < 1 || index > playerWeapons.Throwables.Count || playerWeapons.Throwables[index - 1] is null))
        {
            Log.Warning($"Throwable {index} is not among the player's {playerWeapons.Throwables.Count} throwables.");
            return;
        }

        isGrenadeSelected = true;
        Globals.isFlashSelected = index == 2;
        if (playerWeapons is not null)
        {
            playerWeapons.CurrentThrowable = index - 1;
            playerWeapons.ThrowableComponent = playerWeapons.Throwables[index - 1];
            playerWeapons.ThrowableWeaponNumber = playerWeapons.ThrowableComponent.WeaponNumber;
        }

        input?.selectGrenade();
    }

    public void CustomFlashBang()
    {
        showFlashEffect();
        if (flashSound.Count > 0 && music is not null)
        {
            music.PlayOneShot(flashSound[GameRandom.Shared.Range(0, flashSound.Count)]);
        }
    }

    public void showFlashEffect()
    {
        // Shown afresh, so a second flash-bang restarts the white-out rather than being lost in the first.
        SetActive(falseEffectObj, false);
        SetActive(falseEffectObj, true);
    }

    public void reloadWeapon()
    {
        PlayClick();
        if (input?.input is not null)
        {
            input.input.reloadPress = true;
        }

        Invoke(stopReload, 0.2f);
    }

    public void stopReload()
    {
        if (input?.input is not null)
        {
            input.input.reloadPress = false;
        }
    }

    public void Zooming()
    {
        if (playerWeapons is not null && playerWeapons.IsReloading)
        {
            return;
        }

        if (input?.input is not null)
        {
            input.input.zoomHold = !input.input.zoomHold;
        }
    }

    public void Crouch(bool status)
    {
        if (input?.input is not null)
        {
            input.input.crouchHold = status;
        }
    }

    public void Jump(bool status)
    {
        if (input?.input is not null)
        {
            input.input.jumpPress = status;
        }
    }

    // Once the bomb is planted its button stays gone: leaving the planting zone would show it
    // again, and a second press would re-arm the countdown.
    public void enablePlantBomb()
    {
        if (!isBombPlanted)
        {
            ui?.enableBombBtn();
        }
    }

    public void showBombBtn()
    {
        if (!isBombPlanted)
        {
            ui?.showBombBtn();
        }
    }

    public void plantBombOnClick()
    {
        if (isBombPlanted)
        {
            return;
        }

        isBombPlanted = true;
        PlayClick();
        SetActive(ui?.hpParent, false);
        ui?.hideBombBtn();
        SetActive(level?.plantedBomb, true);
        ui?.showBombTimer();
        Invoke(ChangePlayerPosition, 2f);
    }

    public void ChangePlayerPosition() => level?.ChangePlayerPosition();

    public void detotanteBomb()
    {
        if (istrue)
        {
            return;
        }

        istrue = true;
        SetActive(ui?.timerObj, false);
        var bomb = level?.plantedBomb;
        if (bomb is null || fpsPlayer is null)
        {
            Log.Error("The bomb went off, but the level has no planted bomb or the director no player to measure from.");
            return;
        }

        var d = Vector3.Distance(fpsPlayer.Position, bomb.Transform.Position);
        SetActive(level?.bombParticles, true);
        if (d < 15f)
        {
            _fpsPlayer?.ApplyDamage(200f, bomb.Transform);
        }
        else
        {
            setMissionCompleted();
        }
    }

    public void clearBombLevel() => level?.SetLevelObjectiveStatus(2, true);

    /// <summary>A hit reported against one of the game's scripted enemies: it puts the level in range and counts head shots.</summary>
    public void hitEnemy(int damage, GameObject? enemyObj, Vector3 direction)
    {
        if (level is not null && !level.allEnemiesActive && !level.isSaperatelyTriggered)
        {
            level.playerEnterInRange(fpsPlayer?.GameObject);
        }

        if (enemyObj is not null && enemyObj.CompareTag("EnemyHead"))
        {
            SetActive(ui?.headShotEffect, true);
            headShots += 1;
        }
    }

    public void InitPlayerWeapon()
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i];
            if (weapon is not null && !string.IsNullOrEmpty(weapon.weaponKey)
                && GameConfiguration.GetIntegerGameKeyValue(weapon.weaponKey) == 1)
            {
                weapon.haveWeapon = true;
            }
        }
    }

    public void updateAmmoInfo()
    {
        if (ui is null || mainGunIndex < 0 || mainGunIndex >= weapons.Count || weapons[mainGunIndex] is not { } weapon)
        {
            return;
        }

        ui.updateAmmoInfo(weapon.bulletsLeft, weapon.bulletsToReload, weapon.ammo, weapon.maxAmmo);
    }

    public void InitGunControls()
    {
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
        Log.Error($"Level {selectedLevel} is not in this mission scene ({levels.Count} level(s)); back to the main menu. Nothing stored was changed.");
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

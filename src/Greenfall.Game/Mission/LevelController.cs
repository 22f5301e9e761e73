using System.Collections;
using System.Globalization;
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Timing;
using Greenfall.Game.Hud;
using Greenfall.Game.State;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;

namespace Greenfall.Game.Mission;

/// <summary>
/// Sits on a level's root: the level's tuning, its objectives, its start and briefing, the
/// running tally of kills and head shots, and the rules that decide when the level is won or
/// lost, which it hands to the mission director.
/// </summary>
public class LevelController : Behaviour
{
    public Vector3 startRotationAngles;

    /// <summary>The level's scripted enemies; kept for them, not read here.</summary>
    public List<GameObject> enemies = new();

    public bool allEnemiesActive;
    public string missionDetails = string.Empty;
    public int enemiesKilled;
    public GameController? gc;
    public GameObject? activationTrigger;
    public string hintText = string.Empty;
    public GameObject? plantedBomb;
    public GameObject? bombParticles;
    public bool isSaperatelyTriggered;
    public int totalEnemiesCount;

    /// <summary>The level's NPC enemies in the order route mode wakes them.</summary>
    public List<NpcSoldier> levelEnemies = new();

    public static LevelController? instance;

    /// <summary>Route points the player is walked through, one after the other.</summary>
    public List<Transform> playerPoints = new();

    /// <summary>For each route point, how many of <see cref="levelEnemies"/> wake there.</summary>
    public List<int> playerIndexWise = new();

    public int currentPointIndex = -1;
    public int currentPointPlayers;
    public int currentWaveEnemiesKilled;
    public PlayerInput? inputController;
    public Transform? playerStartingPosition;
    public bool NoMap;
    public LevelType levelType;
    public List<LevelObjectives> objectives = new();
    public GameObject? objectToShowOnCanvas;

    /// <summary>The places of the objectives that have one (a zone, a console, a pick-up), for the HUD's marker on a level with a radar.</summary>
    public List<ObjectivePlace> objectivePlaces = new();
    public int levelReward;
    public GameObject? objectiveParent;
    public bool isHeadshot;
    public int headShotCount;
    public bool plantBomb;
    public bool AssignGun;
    public int headShotKill;

    // Route mode walks on to the next point once the enemies woken so far are down.
    private int routeKillsToMoveOn;
    private bool routeStepPending;
    private Coroutine? alerting;

    /// <summary>True once the route's walk has been started (see <see cref="StartRoute"/>).</summary>
    public bool IsRouteStarted { get; private set; }

    protected override void Awake()
    {
        if (!Exists(instance))
        {
            instance = this;
        }
    }

    protected override void Start() => InitLevel();

    public void InitLevel()
    {
        if (GameConfiguration.GetStringGameKeyValue(GameConfiguration.radarKey) == "equipped" && Globals.currentLevelNumber == 2)
        {
            if (objectives.Count > 0)
            {
                objectives[0].objectiveStatus = true;
            }

            if (objectiveParent is not null)
            {
                objectiveParent.SetActive(false);
            }
        }

        InitRadar();
    }

    public void InitRadar()
    {
        var ui = Hud();
        if (ui is null)
        {
            return;
        }

        if (!NoMap)
        {
            ui.SetUIIdentifierElement(false);
            return;
        }

        ui.SetUIIdentifierElement(true);
        if (objectToShowOnCanvas is not null)
        {
            ui.SetWorldSpaceObject(objectToShowOnCanvas);
        }
    }

    public void EnemyKilled(Transform? enemy)
    {
        var director = Director();
        enemiesKilled += 1;
        currentWaveEnemiesKilled += 1;
        if (enemiesKilled >= totalEnemiesCount && director is not null)
        {
            if (isHeadshot && headShotKill < headShotCount)
            {
                director.setGameOver();
                return;
            }

            director.CompleteObjective(KillRuleObjective);
        }

        if (CheckIsAllObjectivesCompleted() && IsAllEnemiesKilled() && levelType == LevelType.enemiesType)
        {
            director?.setMissionCompleted();
        }

        PlayDeathSound(director, enemy);
        ContinueRouteWhenWaveIsDown();
    }

    public void AddHeadShot() => headShotKill += 1;

    /// <summary>The objective (1-based) that reaching the kill total completes: 1 on a head-shot level, the last one otherwise; 0 on a level without a kill rule.</summary>
    public int KillObjectiveIndex =>
        levelType == LevelType.ObjectiveType || totalEnemiesCount <= 0 || objectives.Count == 0 ? 0 : KillRuleObjective;

    private int KillRuleObjective => isHeadshot ? 1 : objectives.Count;

    /// <summary>How far the kill rule has come, as the objectives screen shows it beside the kill objective ("Enemies 2 / 6").</summary>
    public string KillProgressText()
    {
        var text = "Enemies " + Math.Min(enemiesKilled, totalEnemiesCount).ToString(CultureInfo.InvariantCulture) + " / " + totalEnemiesCount.ToString(CultureInfo.InvariantCulture);
        return isHeadshot
            ? text + ", head shots " + Math.Min(headShotKill, headShotCount).ToString(CultureInfo.InvariantCulture) + " / " + headShotCount.ToString(CultureInfo.InvariantCulture)
            : text;
    }

    public void SetLevelObjectiveStatus(int index, bool status)
    {
        if (index < 1 || index > objectives.Count)
        {
            Log.Error($"Level '{Name}' has {objectives.Count} objective(s); objective {index} cannot be set.");
            return;
        }

        objectives[index - 1].objectiveStatus = status;
        if (CheckIsAllObjectivesCompleted())
        {
            Director()?.setMissionCompleted();
        }
    }

    public bool CheckIsAllObjectivesCompleted()
    {
        if (objectives.Count == 0)
        {
            return false;
        }

        for (var i = 0; i < objectives.Count; i++)
        {
            if (!objectives[i].objectiveStatus)
            {
                return false;
            }
        }

        return true;
    }

    public bool IsAllEnemiesKilled() => enemiesKilled >= totalEnemiesCount;

    public void playerEnterInRange(GameObject? player)
    {
        allEnemiesActive = true;
        if (activationTrigger is not null)
        {
            activationTrigger.SetActive(false);
        }
    }

    public void activateCertainEnemies(GameObject? player, List<GameObject>? objects)
    {
    }

    public void enablePlantBomb() => Director()?.enablePlantBomb();

    public void pickupBomb() => Director()?.showBombBtn();

    public void ChangePlayerPosition()
    {
    }

    public List<string> GetObjectivesDetails()
    {
        var details = new List<string>(objectives.Count);
        for (var i = 0; i < objectives.Count; i++)
        {
            details.Add(objectives[i].objectiveDetail);
        }

        return details;
    }

    public List<LevelObjectives> GetLevelObjectives() => objectives;

    public LevelType GetLevelType() => levelType;

    public int GetLevelReward() => levelReward;

    public bool IsPlantBombLevel() => plantBomb;

    /// <summary>
    /// Switches the radar's markers on now that the player carries the radar, and shows their
    /// objects; an enemy still waiting to be woken stays asleep (it shows when it wakes).
    /// </summary>
    public void ActiveMapMarker()
    {
        var markers = GameObject.FindObjectsOfType<MapMarker>(true);
        for (var i = 0; i < markers.Length; i++)
        {
            var marker = markers[i];
            marker.Enabled = true;
            if (!marker.GameObject.ActiveSelf && marker.GetComponent<NpcSoldier>() is null)
            {
                marker.GameObject.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Starts waking the current route point's enemies. While a wake-up is still running a
    /// second start is ignored: two at once would both wake the enemy at the front, count the
    /// point down twice for it and leave the next one asleep. The running one reads the point's
    /// count on every turn, so it wakes whatever is still due.
    /// </summary>
    public void AlertEnemies()
    {
        if (alerting is { IsRunning: true })
        {
            return;
        }

        alerting = StartCoroutine(waitToAlert());
    }

    /// <summary>
    /// Starts route mode on a level with route points: the player is walked to the first point
    /// and, each time the enemies woken so far are down, on to the next. Called when the mission
    /// starts; a second call changes nothing.
    /// </summary>
    public void StartRoute()
    {
        if (IsRouteStarted || playerPoints.Count == 0)
        {
            return;
        }

        IsRouteStarted = true;
        routeStepPending = true;
        StartCoroutine(WaitToCallNext());
    }

    public IEnumerator WaitToCallNext()
    {
        yield return Wait.Seconds(2f);
        routeStepPending = false;
        if (playerPoints.Count > 0 && currentPointIndex < playerPoints.Count - 1)
        {
            currentPointIndex += 1;
            if (inputController is not null)
            {
                inputController.MoveToNextPos(playerPoints[currentPointIndex]);
            }
            else
            {
                Log.Warning($"Level '{Name}' has route points but no input to walk the player with.");
            }

            if (playerIndexWise.Count > 0 && currentPointIndex < playerIndexWise.Count)
            {
                currentPointPlayers = playerIndexWise[currentPointIndex];
                routeKillsToMoveOn += currentPointPlayers;
            }
        }
    }

    public IEnumerator waitToAlert()
    {
        yield return Wait.Seconds(1f);
        if (levelEnemies.Count == 0)
        {
            yield break;
        }

        if (currentPointIndex < 0 || currentPointIndex >= playerIndexWise.Count)
        {
            Log.Warning($"Level '{Name}': no enemy count for route point {currentPointIndex}; nobody wakes.");
            yield break;
        }

        while (playerIndexWise[currentPointIndex] > 0 && levelEnemies.Count > 0)
        {
            var enemy = levelEnemies[0];
            if (Exists(enemy))
            {
                enemy.GameObject.SetActive(true);
            }

            yield return Wait.Seconds(1f);
            if (levelEnemies.Count > 0 && ReferenceEquals(levelEnemies[0], enemy))
            {
                levelEnemies.RemoveAt(0);
            }

            playerIndexWise[currentPointIndex] -= 1;
            yield return Wait.Seconds(0.5f);
        }
    }

    private void ContinueRouteWhenWaveIsDown()
    {
        if (!IsRouteStarted || routeStepPending || currentPointIndex < 0 || currentPointIndex >= playerPoints.Count - 1)
        {
            return;
        }

        if (enemiesKilled >= routeKillsToMoveOn)
        {
            routeStepPending = true;
            StartCoroutine(WaitToCallNext());
        }
    }

    private void PlayDeathSound(GameController? director, Transform? enemy)
    {
        if (director is null || director.deathClips.Count == 0 || director.fpsPlayer is null)
        {
            return;
        }

        var clip = director.deathClips[GameRandom.Shared.Range(0, director.deathClips.Count)];
        var at = director.fpsPlayer.Position;
        var distance = enemy is null ? 0f : Vector3.Distance(at, enemy.Position);
        at.Z += distance / 10f;
        AudioSource.PlayClipAtPoint(clip, at);
    }

    // Level 1's controller is not handed the director by the scene start; fall back to the registered one.
    private GameController? Director()
    {
        if (!Exists(gc))
        {
            gc = GameController.instance;
        }

        return Exists(gc) ? gc : null;
    }

    private UIController? Hud()
    {
        var director = Director();
        if (director is not null && Exists(director.ui))
        {
            return director.ui;
        }

        return Exists(UIController.instanse) ? UIController.instanse : null;
    }
}

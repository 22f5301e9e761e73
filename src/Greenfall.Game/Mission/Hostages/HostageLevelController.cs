using System.Collections;
using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Mission.Hostages;

/// <summary>
/// The hostage rescue, on the level root beside its <see cref="LevelController"/>. The player
/// entering the hostage zone sets it off: a molotov is thrown at the tied hostages, the fires
/// catch one after another and the hint and countdown come up; shooting the water pipe (through
/// the director's <c>hitPipe</c>) breaks it, its jets put the fires out one by one and the
/// hostages are saved. If the countdown runs out first they burn and the mission is lost.
/// </summary>
public class HostageLevelController : Behaviour
{
    public const float FirstFireDelay = 1.5f;
    public const float FireSpreadInterval = 0.2f;
    public const float PipePieceInterval = 0.1f;
    public const float MainJetWait = 2.5f;
    public const float FireOutInterval = 0.6f;
    public const float SavedWait = 1.5f;

    /// <summary>How fast a hostage struggles once its fire burns.</summary>
    public const float PanicSpeed = 1.5f;

    /// <summary>The water jet that comes last and keeps running, after one per pipe piece.</summary>
    public const int MainJet = 3;

    public static readonly Vector3 MolotovImpulse = new(15f, 50f, -120f);
    public static readonly Vector3 MolotovSpin = new(5f, 5f, 5f);

    /// <summary>Fires, shown one by one.</summary>
    public List<GameObject> fireObjs = new();

    /// <summary>The molotov bottle: a physics body, kinematic until thrown.</summary>
    public GameObject? molotovObj;

    /// <summary>Intact pipe pieces, hidden when the pipe breaks.</summary>
    public List<GameObject> breakablePipObjs = new();

    /// <summary>Water jets: one per pipe piece, and entry <see cref="MainJet"/> last (at least four).</summary>
    public List<GameObject> waterStreams = new();

    /// <summary>Steam or spray, one per pipe piece.</summary>
    public List<GameObject> smokeObjs = new();

    public List<Animator> hostages = new();

    /// <summary>The molotov was thrown (set at run time).</summary>
    public bool molotovFired;

    private Coroutine? spreading;
    private bool pipeBroken;

    /// <summary>The pipe was shot after the throw and its water is on its way.</summary>
    public bool IsPipeBroken => pipeBroken;

    /// <summary>Whole seconds the countdown still had when the pipe was shot (set by the director).</summary>
    public int SecondsToSpare { get; set; }

    /// <summary>Fires showing now.</summary>
    public int FiresBurning
    {
        get
        {
            var burning = 0;
            for (var i = 0; i < fireObjs.Count; i++)
            {
                burning += fireObjs[i] is { ActiveSelf: true } ? 1 : 0;
            }

            return burning;
        }
    }

    protected override void Start()
    {
        SetActive(molotovObj, false);
        for (var i = 0; i < hostages.Count; i++)
        {
            // Each starts somewhere else in the loop, so they do not tug in step.
            if (hostages[i] is { } hostage && hostage.HasState(0, HostageAnimation.TiedUp))
            {
                hostage.Play(HostageAnimation.TiedUp, 0, GameRandom.Shared.Value);
            }
        }
    }

    public void fireMolotove()
    {
        // The zone answers every entry; walking out and back in must not throw a second bottle.
        if (molotovFired)
        {
            return;
        }

        Director()?.takePlayerInput();
        if (molotovObj is not null)
        {
            molotovObj.SetActive(true);
            if (molotovObj.TryGetComponent<Rigidbody>(out var body))
            {
                body.IsKinematic = false;
                body.AddForce(MolotovImpulse, ForceMode.Impulse);
                body.AddTorque(MolotovSpin, ForceMode.Impulse);
            }
        }

        molotovFired = true;
        spreading = StartCoroutine(fireHostages());
    }

    public IEnumerator fireHostages()
    {
        yield return Wait.Seconds(FirstFireDelay);
        for (var i = 0; i < fireObjs.Count; i++)
        {
            SetActive(fireObjs[i], true);
            if (i < hostages.Count && hostages[i] is { } hostage)
            {
                hostage.Speed = PanicSpeed;
            }

            yield return Wait.Seconds(FireSpreadInterval);
        }

        spreading = null;
        Director()?.showHintMenu();
    }

    /// <summary>
    /// Breaks the pipe once the molotov was thrown (the director's <c>hitPipe</c> calls it); false
    /// when there is nothing to do: no throw yet, or the pipe already broken.
    /// </summary>
    public bool BreakPipe()
    {
        if (!molotovFired || pipeBroken)
        {
            return false;
        }

        pipeBroken = true;

        // Shot while the fires were still catching: they catch no further and no countdown comes.
        StopCoroutine(spreading);
        spreading = null;
        StartCoroutine(breakThePipe());
        return true;
    }

    public IEnumerator breakThePipe()
    {
        for (var i = 0; i < breakablePipObjs.Count; i++)
        {
            SetActive(breakablePipObjs[i], false);
            SetActive(Entry(waterStreams, i), true);
            SetActive(Entry(smokeObjs, i), true);
            yield return Wait.Seconds(PipePieceInterval);
        }

        SetActive(Entry(waterStreams, MainJet), true);
        yield return Wait.Seconds(MainJetWait);
        for (var i = fireObjs.Count - 1; i >= 0; i--)
        {
            SetActive(fireObjs[i], false);
            if (i < hostages.Count && hostages[i] is { } hostage)
            {
                hostage.Speed = 1f;
            }

            yield return Wait.Seconds(FireOutInterval);
        }

        SetActive(molotovObj, false);
        yield return Wait.Seconds(SavedWait);
        Director()?.setHostageLevelCompleted();
    }

    private GameController? Director()
    {
        var level = GetComponent<LevelController>();
        var director = level is not null && Exists(level.gc) ? level.gc : GameController.instance;
        if (director is null || !Exists(director))
        {
            Log.Warning($"Hostage scene '{Name}' has no mission director to tell.");
            return null;
        }

        return director;
    }

    private static GameObject? Entry(List<GameObject> list, int index) => index < list.Count ? list[index] : null;

    private static void SetActive(GameObject? go, bool value)
    {
        if (go is not null && Exists(go))
        {
            go.SetActive(value);
        }
    }
}

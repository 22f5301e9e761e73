using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Mission.CutScenes;

/// <summary>
/// A cut scene: shown by the player kit when the player walks into its volume (the player's
/// objects hidden), it hides the HUD, flies its camera smoothly through <see cref="path"/> over
/// <see cref="seconds"/> of game time, looking at <see cref="lookAt"/> (or ahead), and at the end,
/// or when skipped, brings the player back at <see cref="nextPosition"/> through
/// <see cref="CutSceneFinished"/>. It plays once: its volume goes with it.
/// </summary>
public sealed class CutSceneFlight : Behaviour
{
    /// <summary>The camera's waypoints in world space, at least two.</summary>
    public List<Vector3> path = [];

    public bool hasLookAt;
    public Vector3 lookAt;
    public float seconds = 6f;

    /// <summary>The cut scene's own camera, drawn over everything while it flies.</summary>
    public GameObject? cameraObject;

    /// <summary>Where the player comes back; handed to the director as its next position.</summary>
    public Transform? nextPosition;

    /// <summary>The volume that starts it, put away once it has played.</summary>
    public GameObject? volume;

    public GameObject? skipButton;

    private float elapsed;
    private bool finishing;

    /// <summary>How far through its flight it is, 0 to 1.</summary>
    public float Progress => seconds <= 0f ? 1f : Math.Clamp(elapsed / seconds, 0f, 1f);

    protected override void OnEnable()
    {
        elapsed = 0f;
        finishing = false;
        var director = GameController.instance;
        if (director is not null && nextPosition is not null)
        {
            director.PlayerNextPos = nextPosition;
        }

        SetActive(director?.ui?.hudParent, false);
        SetActive(cameraObject, true);
        SetActive(skipButton, true);
        Place(0f);
    }

    protected override void OnDisable()
    {
        SetActive(cameraObject, false);
        SetActive(skipButton, false);
        if (GameController.instance is { IsMissionOver: false } director)
        {
            SetActive(director.ui?.hudParent, true);
        }
    }

    protected override void Update()
    {
        if (finishing)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        Place(Progress);
        if (Progress >= 1f)
        {
            Finish();
        }
    }

    /// <summary>Ends the flight at once, as its end would.</summary>
    public void Skip()
    {
        if (IsActiveAndEnabled)
        {
            Finish();
        }
    }

    private void Finish()
    {
        if (finishing)
        {
            return;
        }

        finishing = true;
        SetActive(volume, false);
        if (GetComponent<CutSceneFinished>() is { } end)
        {
            end.EnablePlayer();
        }
        else
        {
            Log.Warning($"Cut scene '{Name}' has no end to bring the player back.");
        }
    }

    private void Place(float t)
    {
        if (cameraObject is null || path.Count == 0)
        {
            return;
        }

        // Eased in and out, so the camera sets off and settles gently.
        var eased = t * t * (3f - (2f * t));
        var at = PointAt(eased);
        var direction = hasLookAt ? lookAt - at : PointAt(Math.Min(1f, eased + 0.02f)) - at;
        var rotation = direction.LengthSquared() > 1e-6f ? Rotation.LookRotation(direction) : cameraObject.Transform.Rotation;
        cameraObject.Transform.SetPositionAndRotation(at, rotation);
    }

    /// <summary>The point at <paramref name="t"/> (0 to 1) of a Catmull-Rom curve through the path.</summary>
    private Vector3 PointAt(float t)
    {
        if (path.Count == 1)
        {
            return path[0];
        }

        var segments = path.Count - 1;
        var f = t * segments;
        var i = Math.Min((int)f, segments - 1);
        var u = f - i;
        var p0 = path[Math.Max(i - 1, 0)];
        var p1 = path[i];
        var p2 = path[i + 1];
        var p3 = path[Math.Min(i + 2, segments)];
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is not null && Exists(obj))
        {
            obj.SetActive(value);
        }
    }
}

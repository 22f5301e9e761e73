using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Game.SkyDiver;

/// <content>
/// Keeps the follow camera out of the helicopter just after the jump. The free-fall view sits
/// behind and above the diver, and the diver leaves by the door, so for the first seconds that view
/// (and the way to it from the door view) lies inside the hull. Until it is clear, the camera
/// follows a stand-in kept on the outside of the door.
/// </content>
public sealed partial class SkyDiver
{
    /// <summary>How far outside the door the camera keeps until the view behind the diver is clear of the helicopter (metres).</summary>
    public float cameraDoorClearance = 1.5f;

    private Transform? clearView;
    private Transform? clearOf;
    private Vector3 doorPointLocal;
    private Vector3 doorOutLocal;

    /// <summary>True while the camera follows the stand-in outside the door rather than the view itself.</summary>
    public bool IsCameraKeptOutOfHelicopter => clearOf is not null;

    protected override void Update() => KeepCameraOutOfHelicopter();

    /// <summary>Follows <paramref name="view"/> from the jump on, starting the camera outside the door it leaves by.</summary>
    private void FollowFromDoor(Transform? view)
    {
        var heli = heliController?.Transform;
        if (autoCam is null || view is null || heli is null)
        {
            SetCameraTarget(view);
            return;
        }

        var outward = Transform.Forward with { Y = 0f };
        if (outward.LengthSquared() < 1e-6f)
        {
            SetCameraTarget(view);
            return;
        }

        clearView ??= new GameObject("Clear Camera View").Transform;
        clearView.SetParent(Transform, false);
        clearOf = view;
        doorPointLocal = heli.InverseTransformPoint(Transform.Position);
        doorOutLocal = heli.InverseTransformDirection(Vector3.Normalize(outward));
        SetCameraTarget(clearView);
        KeepCameraOutOfHelicopter();
        // The door view is inside the cabin: start outside, so the way to the view does not cross the hull.
        autoCam.Transform.Position = OutsideDoor(autoCam.Transform.Position, heli);
    }

    private void KeepCameraOutOfHelicopter()
    {
        if (clearOf is null || clearView is null)
        {
            return;
        }

        var heli = heliController?.Transform;
        if (heli is null || !EngineObject.Exists(clearOf) || autoCam is null || autoCam.Target != clearView)
        {
            clearOf = null;
            return;
        }

        var view = clearOf.Position;
        // Clear once the view is out past the door or below the helicopter: from then on it is followed as it is.
        if (DoorSide(view, heli) >= cameraDoorClearance || heli.InverseTransformPoint(view).Y < -1f)
        {
            SetCameraTarget(clearOf);
            clearOf = null;
            return;
        }

        clearView.SetPositionAndRotation(OutsideDoor(view, heli), clearOf.Rotation);
    }

    private float DoorSide(Vector3 point, Transform heli) =>
        Vector3.Dot(point - heli.TransformPoint(doorPointLocal), heli.TransformDirection(doorOutLocal));

    private Vector3 OutsideDoor(Vector3 point, Transform heli)
    {
        var side = DoorSide(point, heli);
        return side >= cameraDoorClearance ? point : point + (heli.TransformDirection(doorOutLocal) * (cameraDoorClearance - side));
    }
}

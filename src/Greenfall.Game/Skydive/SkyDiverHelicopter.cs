using System.Collections;
using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.SkyDiver;

/// <summary>
/// The helicopter that carries the diver: after the diver is aboard it waits, climbs halfway to
/// the drop height, flies to the drop point, takes the drop heading and tells the diver it may
/// jump. Its rotors turn while it flies; its door swings open by code or by animation.
/// </summary>
public sealed class SkyDiverHelicopter : Behaviour
{
    private static readonly YieldInstruction LiftOffWait = Wait.Seconds(2.5f);

    public States currentState = States.Idle;
    public Transform? cameraPosition;
    public Transform? targetPostion;
    public Transform? playerHoldingPoint;
    public Transform? ladder;
    public float speed = 6f;
    public List<Wings> wings = new();
    public Vector3 upPosition;
    public Quaternion lookRotation = Quaternion.Identity;
    public Vector3 temp;
    public bool isDoorAnimator;
    public List<Door> doors = new();
    public Animator? doorAnimator;
    public bool isOpen;
    public bool isDone;
    public float tempDoorSpeed;

    /// <summary>The rotor sound, louder near the listener.</summary>
    public AudioSource? rotorSound;

    private Coroutine? flight;
    private Coroutine? doorRoutine;

    /// <summary>The helicopter's flight, from waiting on the pad to the drop point.</summary>
    public enum States
    {
        Idle = 0,
        Fly = 1,
        Target = 2,
        Jump = 3,
    }

    /// <summary>The scene's helicopter, when the diver has none registered.</summary>
    public static SkyDiverHelicopter? Find() => GameObject.FindObjectOfType<SkyDiverHelicopter>();

    protected override void Awake()
    {
        if (SkyDiver.Instance is { } diver)
        {
            diver.heliController = this;
        }
    }

    public void Fly()
    {
        if (flight is { IsRunning: true })
        {
            return;
        }

        rotorSound?.Play();
        flight = StartCoroutine(Controller());
    }

    public void OpenDoor(bool isOpen)
    {
        isDone = false;
        this.isOpen = isOpen;
        if (isDoorAnimator)
        {
            doorAnimator?.SetBool("IsOpen", isOpen);
            return;
        }

        tempDoorSpeed = 0f;
        StopCoroutine(doorRoutine);
        doorRoutine = StartCoroutine(AutomaticDoorSystem());
    }

    public void WingsRotation()
    {
        var dt = Time.DeltaTime;
        foreach (var wing in wings)
        {
            if (wing.wingTransform is { } t)
            {
                t.LocalRotation *= Rotation.Euler(wing.rotation * dt);
            }
        }
    }

    private IEnumerator Controller()
    {
        while (true)
        {
            if (currentState == States.Idle)
            {
                var position = Transform.Position;
                var dropY = targetPostion?.Position.Y ?? position.Y;
                upPosition = position with { Y = position.Y + ((dropY - position.Y) * 0.5f) };
                yield return LiftOffWait;
                currentState = States.Fly;
            }
            else
            {
                Act();
                WingsRotation();
            }

            yield return null;
            if (currentState == States.Jump)
            {
                WingsRotation();
                break;
            }
        }
    }

    private void Act()
    {
        var step = Time.FixedDeltaTime;
        var diver = SkyDiver.Instance;
        switch (currentState)
        {
            case States.Fly:
            {
                diver?.LookAtCamera(Transform);
                var position = Transform.Position;
                var gap = Vector3.Distance(upPosition, position);
                temp = gap > 0f ? position + ((upPosition - position) * Math.Clamp(step / gap * speed, 0f, 1f)) : upPosition;
                Transform.Position = temp;
                if (temp == upPosition)
                {
                    currentState = States.Target;
                    var drop = targetPostion?.Position ?? position;
                    var to = drop - temp;
                    lookRotation = to.LengthSquared() > 1e-6f ? Rotation.LookRotation(Vector3.Normalize(to)) : Transform.Rotation;
                }

                break;
            }

            case States.Target:
            {
                diver?.LookAtCamera(Transform);
                var position = Transform.Position;
                var drop = targetPostion?.Position ?? position;
                var gap = Vector3.Distance(drop, position);
                Transform.Position = gap > 0f ? position + ((drop - position) * Math.Clamp(step / gap * speed, 0f, 1f)) : drop;
                Transform.LocalRotation = BlendComponents(Transform.LocalRotation, lookRotation, step);
                if (Transform.Position == drop)
                {
                    if (targetPostion is not null)
                    {
                        Transform.LocalRotation = targetPostion.LocalRotation;
                    }

                    diver?.ReadyForJump();
                    currentState = States.Jump;
                }

                break;
            }
        }
    }

    /// <summary>A blend of the rotation's four numbers toward another's, kept a unit rotation.</summary>
    private static Quaternion BlendComponents(Quaternion from, Quaternion to, float t)
    {
        // The shorter way round: a quaternion and its negative are the same turn.
        if (Quaternion.Dot(from, to) < 0f)
        {
            to = Quaternion.Negate(to);
        }

        return Quaternion.Normalize(Quaternion.Lerp(from, to, Math.Clamp(t, 0f, 1f)));
    }

    private IEnumerator AutomaticDoorSystem()
    {
        // A door whose angles never read back exactly as set still stops once its swing is complete.
        var finished = false;
        while (!isDone && !finished)
        {
            var dt = Time.DeltaTime;
            foreach (var door in doors)
            {
                if (door.doorTransform is not { } t)
                {
                    continue;
                }

                tempDoorSpeed += dt * speed;
                var f = Math.Clamp(tempDoorSpeed / 20f, 0f, 1f);
                var from = isOpen ? door.closeAngle : door.openAngle;
                var end = isOpen ? door.openAngle : door.closeAngle;
                t.LocalEulerAngles = from + ((end - from) * f);
                if (t.LocalEulerAngles == end)
                {
                    isDone = true;
                }

                finished |= f >= 1f;
            }

            if (doors.Count == 0)
            {
                break;
            }

            yield return null;
        }

        // The shared progress leaves the first doors a step short when the last one arrives.
        foreach (var door in doors)
        {
            if (door.doorTransform is { } t)
            {
                t.LocalEulerAngles = isOpen ? door.openAngle : door.closeAngle;
            }
        }
    }

    /// <summary>A rotor: what turns and how fast (degrees a second about its own axes).</summary>
    public sealed class Wings
    {
        public string name = "wing";
        public Transform? wingTransform;
        public Vector3 rotation;
    }

    /// <summary>A door panel turned by code between two sets of local angles.</summary>
    public sealed class Door
    {
        public string name = string.Empty;
        public Transform? doorTransform;
        public Vector3 openAngle;
        public Vector3 closeAngle;
    }
}

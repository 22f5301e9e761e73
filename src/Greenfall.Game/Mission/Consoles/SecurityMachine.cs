/*
 * Runs a console from the player's approach to its final effects, through flags that Update reads.
 * Entering the trigger registers the console with the current GameController, and leaving
 * withdraws it. UnlockedSecurity only sets flags and silences the console; the next Update acts on
 * them, sliding a door over several frames or finishing any other console at once. Both routes end
 * in FinishingSteps and then disable this component, which keeps those steps from running again.
 */
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Mission;

/// <summary>
/// A security console with a trigger zone. Standing in it offers the HUD's hold-to-unlock
/// button; once hacked, a door console slides its door away and hides it, any other console
/// disappears; then it switches its objects, may complete an objective, and is done.
/// Plant-bomb consoles take the player only with the bomb.
/// </summary>
public class SecurityMachine : Behaviour
{
    public const string PlayerTag = "Player";
    public const string BombFirstMessage = "Pick the Bomb First.";

    /// <summary>How close the door part must come to its target to count as open.</summary>
    private const float DoorArrival = 0.1f;

    public bool isObjectiveMachine;
    /// <summary>
    /// Read only when isObjectiveMachine is set.
    /// </summary>
    public int objectiveIndex;
    public bool isDoor;
    public GameObject? movingObject;
    public Transform? targetPosition;
    public Transform? cameraPos;
    public Transform? thirdPersonPos;
    public float speed;
    /// <summary>
    /// Becomes the maximum of the HUD's unlock bar; at the bar's default step of 1, a count of 100
    /// takes 100 held frames from empty.
    /// </summary>
    public int count;
    public float animOffset;
    public List<GameObject> objectsToActive = new();
    public List<GameObject> objectsToDeActive = new();
    public bool isPlantBomb;
    public bool isAirStrike;
    public Transform? initialPosition;
    public bool isUnLocked;
    public bool isRegisteredToGC;
    public bool isMoving;
    public BoxCollider? myCollider;

    protected override void Awake()
    {
        myCollider = GetComponent<BoxCollider>();
        InitMachine();
    }

    public void InitMachine()
    {
        isUnLocked = false;
        isRegisteredToGC = false;
        isMoving = false;
        if (isDoor && movingObject is not null)
        {
            initialPosition = movingObject.Transform;
        }
    }

    protected override void Update()
    {
        if (isDoor)
        {
            // Both flags are needed: a door marked unlocked through SetSecurityMachineStatus alone
            // stays where it is.
            if (isUnLocked && isMoving)
            {
                MoveDoor();
            }

            return;
        }

        if (isUnLocked)
        {
            FinishingSteps();
            GameObject.SetActive(false);
            // Disabled as well as hidden, so activating the object again later does not repeat the
            // finishing steps.
            Enabled = false;
            if (isAirStrike)
            {
                GameController.instance?.AirStrike();
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }

        // A plain console registers only while it is neither registered nor unlocked. The other
        // two kinds skip that test and register on every entry, and if both their flags are set
        // the bomb rule wins.
        if (!isRegisteredToGC && !isUnLocked && !isPlantBomb && !isAirStrike)
        {
            Register();
        }
        else if (isPlantBomb)
        {
            if (GameController.instance is { isBombPicked: true })
            {
                Register();
            }
            else
            {
                GameController.instance?.ShowPopup(BombFirstMessage);
            }
        }
        else if (isAirStrike)
        {
            Register();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }

        // Cleared so that a plain console can make its offer again on the next entry.
        isRegisteredToGC = false;
        GameController.instance?.UnRegisterThisSecurityMachine(this);
    }

    /// <summary>
    /// Leaves the visible result to Update. Turning the collider off first stops the zone from
    /// offering the button again.
    /// </summary>
    public void UnlockedSecurity()
    {
        if (myCollider is not null)
        {
            myCollider.Enabled = false;
        }

        isMoving = true;
        if (TryGetComponent<AudioSource>(out var hackingSound))
        {
            hackingSound.Enabled = false;
        }

        isUnLocked = true;
    }

    public void AfterUnLockMachine()
    {
        for (var i = 0; i < objectsToActive.Count; i++)
        {
            SetActive(objectsToActive[i], true);
        }

        for (var i = 0; i < objectsToDeActive.Count; i++)
        {
            SetActive(objectsToDeActive[i], false);
        }
    }

    public bool IsSecurityUnlocked() => isUnLocked;

    public void SetSecurityMachineStatus(bool status) => isUnLocked = status;

    public Transform? GetCamTransform() => cameraPos;

    public Transform? GetCharacterTransform() => thirdPersonPos;

    public float GetAnimOffset() => animOffset;

    private void Register()
    {
        isRegisteredToGC = true;
        GameController.instance?.RegisterThisSecurityMachineAttributes(this, cameraPos, thirdPersonPos, myCollider, count);
    }

    private void MoveDoor()
    {
        if (movingObject is null || targetPosition is null)
        {
            // Nothing to slide: the door is as open as it will get.
            FinishDoor();
            return;
        }

        // The Enabled test makes this a one-time start on the first sliding frame.
        if (movingObject.TryGetComponent<AudioSource>(out var doorSound) && !doorSound.Enabled)
        {
            doorSound.Enabled = true;
        }

        var door = movingObject.Transform;
        // Both positions are local, so door and target need parents with matching spaces. At speed
        // 2 and a 0.02 s frame the door moves 0.04, so from 1 unit away it counts as open after 23
        // frames, with 0.08 left. A speed of zero would leave a distant door unfinished for good.
        door.LocalPosition = VectorMath.MoveTowards(door.LocalPosition, targetPosition.LocalPosition, speed * Time.DeltaTime);
        if (System.Numerics.Vector3.Distance(door.LocalPosition, targetPosition.LocalPosition) < DoorArrival)
        {
            FinishDoor();
        }
    }

    /// <summary>
    /// Hides only the door part; the console's own object stays active, unlike the other kinds.
    /// </summary>
    private void FinishDoor()
    {
        isUnLocked = true;
        SetActive(movingObject, false);
        FinishingSteps();
        Enabled = false;
    }

    /// <summary>
    /// The object lists are switched even when there is no director; the camera, objective and
    /// unregistering steps need one.
    /// </summary>
    private void FinishingSteps()
    {
        AfterUnLockMachine();
        var director = GameController.instance;
        if (director is null)
        {
            return;
        }

        director.EnableFirstPerson();
        if (isObjectiveMachine)
        {
            director.CompleteObjective(objectiveIndex);
        }

        director.UnRegisterThisSecurityMachine(this);
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is not null && Exists(obj))
        {
            obj.SetActive(value);
        }
    }
}

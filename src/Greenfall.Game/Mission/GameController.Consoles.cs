using Greenfall.Engine.Animation;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Physics;
using Greenfall.Game.State;

namespace Greenfall.Game.Mission;

/// <content>
/// The security-console operations: offering the console the player stands at, the
/// third-person view of the commando working at it, the hacking sound, and the unlock.
/// </content>
public partial class GameController
{
    /// <summary>The commando's animation parameter that picks its pose at a console.</summary>
    public const string StateParameter = "State";

    private const string LevelIndexKey = "LevelIndex";

    /// <summary>The commando seen working at the console; placed at the console's <c>thirdPersonPos</c>.</summary>
    public GameObject? thirdPersonModel;

    /// <summary>The camera of the hacking view; placed at the console's <c>cameraPos</c>.</summary>
    public GameObject? thirdPersonCam;

    /// <summary>The console offered to the player right now, or none.</summary>
    public SecurityMachine? currentMachine;

    public void RegisterThisSecurityMachineAttributes(SecurityMachine machine, Transform? camPos, Transform? modelPos, BoxCollider? collider, int count)
    {
        currentMachine = machine;
        ui?.RegisterEventOnUnlockedSecurityButton(machine, camPos, modelPos, collider, count);
    }

    public void UnRegisterThisSecurityMachine(SecurityMachine machine)
    {
        ui?.UnRegisterEventOnUnlockedSecurityButton(machine);
        currentMachine = null;
    }

    public void EnableSecondaryCamAndPlayer()
    {
        var machine = currentMachine;
        if (machine is null || !Exists(machine))
        {
            return;
        }

        SetActive(controlsUI, false);
        if (thirdPersonModel is not null && machine.GetCharacterTransform() is { } modelPos)
        {
            thirdPersonModel.Transform.SetPositionAndRotation(modelPos.Position, modelPos.Rotation);
        }

        if (thirdPersonCam is not null && machine.GetCamTransform() is { } camPos)
        {
            thirdPersonCam.Transform.SetPositionAndRotation(camPos.Position, camPos.Rotation);
        }

        SetActive(thirdPersonModel, true);
        ModelAnimator()?.SetFloat(StateParameter, machine.GetAnimOffset());
        SetActive(thirdPersonCam, true);
    }

    public void EnableFirstPerson()
    {
        SetActive(thirdPersonModel, false);
        SetActive(thirdPersonCam, false);

        // Once the mission is over its controls stay hidden, whatever button comes up late.
        if (!IsMissionOver)
        {
            SetActive(controlsUI, true);
        }
    }

    /// <summary>Switches the hacking sound (the audio source on the offered console); with no console there is nothing to switch.</summary>
    public void PlayUnlockingSound(bool status)
    {
        if (currentMachine is not null && Exists(currentMachine) && currentMachine.TryGetComponent<AudioSource>(out var hackingSound))
        {
            hackingSound.Enabled = status;
        }
    }

    public void UnLockTheSecurity()
    {
        ModelAnimator()?.SetFloat(StateParameter, 0f);
        if (currentMachine is null || !Exists(currentMachine))
        {
            Log.Warning("The unlock bar filled with no console offered; nothing is unlocked and no checkpoint is stored.");
            return;
        }

        currentMachine.UnlockedSecurity();

        // The story checkpoint moves the saved progress on to level 3; on a later level's
        // console it must not send the player's progress back, not even for a moment on disk.
        Preferences.Batch(() =>
        {
            var storedLevel = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
            var storedIndex = GameConfiguration.GetIntegerGameKeyValue(LevelIndexKey);
            SaveCheckPoint();
            if (storedLevel > GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey))
            {
                GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, storedLevel);
            }

            if (storedIndex > GameConfiguration.GetIntegerGameKeyValue(LevelIndexKey))
            {
                GameConfiguration.SetIntegerGameKeyValue(LevelIndexKey, storedIndex);
            }
        });
    }

    private Animator? ModelAnimator() =>
        thirdPersonModel is not null && Exists(thirdPersonModel) ? thirdPersonModel.GetComponentInChildren<Animator>(true) : null;
}

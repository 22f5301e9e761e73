using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.PickUps;

/// <summary>
/// Something the player picks up by pressing use on it (its object is tagged "Usable"): it answers
/// the "PickUpItem" message, decides whether it is wanted, raises <see cref="PickedUp"/>, gives
/// what it holds, plays the pick-up sound and removes itself.
/// </summary>
public abstract class PickUp : Behaviour
{
    /// <summary>Played where it was picked up; the player's pick-up sound when null.</summary>
    public AudioClip? PickUpSound;

    /// <summary>Remove the object once taken.</summary>
    public bool RemoveOnPickUp = true;

    /// <summary>It was accepted by the player and is about to give what it holds (the game's hooks run here).</summary>
    public event Action<PickUp, FirstPersonPlayer>? PickedUp;

    /// <summary>It has been taken (and is being removed).</summary>
    public bool IsTaken { get; private set; }

    /// <summary>The use message: <paramref name="user"/> is the player object pressing use.</summary>
    public void PickUpItem(GameObject? user)
    {
        if (IsTaken)
        {
            return;
        }

        var player = user?.GetComponentInParent<FirstPersonPlayer>() ?? GameObject.FindObjectOfType<FirstPersonPlayer>();
        if (player is null || player.IsDead || !Accepts(player))
        {
            return;
        }

        PickedUp?.Invoke(this, player);
        Give(player);
        IsTaken = true;
        if (PickUpSound is not null)
        {
            AudioSource.PlayClipAtPoint(PickUpSound, Transform.Position);
        }
        else
        {
            player.PlayPickUpSound();
        }

        if (RemoveOnPickUp)
        {
            GameObject.SetActive(false);
            EngineObject.Destroy(GameObject);
        }
    }

    /// <summary>Whether the player wants it now (not at full health, not at full ammunition...).</summary>
    protected abstract bool Accepts(FirstPersonPlayer player);

    /// <summary>Gives what it holds.</summary>
    protected abstract void Give(FirstPersonPlayer player);
}

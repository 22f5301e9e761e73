using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Physics;

namespace Greenfall.Game.Mission;

/// <summary>
/// An end point: the player's first arrival shows <see cref="heli"/>, hides the point and,
/// <see cref="Offset"/> seconds of game time later, asks the director to complete the mission.
/// Reaching it again changes nothing, and nothing else that enters it (a soldier, a thrown
/// object) counts.
/// </summary>
public class OnPoint : Behaviour
{
    public GameObject? heli;
    public int Offset;
    public bool istrue;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        if (heli is not null)
        {
            heli.SetActive(true);
        }

        complete();

        // The pending completion is a delayed call, which hiding the point does not cancel.
        GameObject.SetActive(false);
    }

    public void complete()
    {
        if (istrue)
        {
            return;
        }

        istrue = true;
        Invoke(Completelevel, Math.Max(0, Offset));
    }

    public void Completelevel()
    {
        var director = GameController.instance;
        if (director is null)
        {
            Log.Warning($"End point '{Name}' was reached outside a mission; nothing completes.");
            return;
        }

        director.setMissionCompleted();
    }
}

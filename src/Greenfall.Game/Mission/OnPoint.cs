using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Physics;

namespace Greenfall.Game.Mission;

/// <summary>
/// An end point: the first collider to enter shows <see cref="heli"/>, hides the point and,
/// <see cref="Offset"/> seconds of game time later, asks the director to complete the mission.
/// Reaching it again changes nothing.
/// </summary>
public class OnPoint : Behaviour
{
    public GameObject? heli;
    public int Offset;
    public bool istrue;

    protected override void OnTriggerEnter(Collider other)
    {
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

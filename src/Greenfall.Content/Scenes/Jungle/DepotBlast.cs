using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The bomb's blast at the fuel depot, shown by the director at detonation: the explosion's
/// sound, and every intact fuel tank within <see cref="Radius"/> swapped for its burning wreck.
/// </summary>
public sealed class DepotBlast : Behaviour
{
    public float Radius = 22f;

    public AudioClip? Sound;

    /// <summary>Intact tanks and the wreck that replaces each (same index).</summary>
    public List<GameObject> Tanks = [];

    public List<GameObject> Wrecks = [];

    protected override void OnEnable()
    {
        if (Sound is not null)
        {
            AudioSource.PlayClipAtPoint(Sound, Transform.Position, 1f);
        }

        for (var i = 0; i < Tanks.Count; i++)
        {
            var tank = Tanks[i];
            if (!Exists(tank) || Vector3.Distance(tank.Transform.Position, Transform.Position) > Radius)
            {
                continue;
            }

            tank.SetActive(false);
            if (i < Wrecks.Count && Exists(Wrecks[i]))
            {
                Wrecks[i].SetActive(true);
            }
        }
    }
}

using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Particles;
using Greenfall.Game.Enemies.Vehicles;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// A shell's explosion that stays shown between bursts: each replay (the first showing too)
/// starts its fire and smoke bursts and its sound where it now stands.
/// </summary>
public sealed class BlastReplay : Behaviour, IReplayable
{
    private readonly List<ParticleEmitter> emitters = new(4);
    private AudioSource? sound;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(emitters);
        sound = GetComponent<AudioSource>();
    }

    public void Replay()
    {
        for (var i = 0; i < emitters.Count; i++)
        {
            emitters[i].Stop();
            emitters[i].Play();
        }

        sound?.Stop();
        sound?.Play();
    }
}

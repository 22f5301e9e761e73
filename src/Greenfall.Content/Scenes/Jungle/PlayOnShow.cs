using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>Plays its object's sound each time the object is shown (a pooled explosion shown again).</summary>
public sealed class PlayOnShow : Behaviour
{
    private AudioSource? source;

    protected override void OnEnable()
    {
        source ??= GetComponent<AudioSource>();
        source?.Play();
    }
}

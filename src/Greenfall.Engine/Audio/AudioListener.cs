using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;

namespace Greenfall.Engine.Audio;

/// <summary>The ears of the scene (usually on the camera). <see cref="Volume"/> is the global volume of every sound.</summary>
public sealed class AudioListener : Behaviour
{
    public static float Volume
    {
        get => GameHost.Current.GetModule<AudioSystem>().Volume;
        set => GameHost.Current.GetModule<AudioSystem>().Volume = value;
    }

    protected internal override void OnEnable() => GameHost.Current.GetModule<AudioSystem>().Listener = this;

    protected internal override void OnDisable()
    {
        var system = GameHost.CurrentOrNull?.FindModule<AudioSystem>();
        if (system is not null && ReferenceEquals(system.Listener, this))
        {
            system.Listener = null;
        }
    }
}

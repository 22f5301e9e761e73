using Greenfall.Engine.Core;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Audio;

/// <summary>The ears of the scene (usually on the camera). <see cref="Volume"/> is the global volume of every sound.</summary>
public sealed class AudioListener : Behaviour
{
    public static float Volume
    {
        get => HostContext.Current.GetModule<AudioSystem>().Volume;
        set => HostContext.Current.GetModule<AudioSystem>().Volume = value;
    }

    protected internal override void OnEnable() => HostContext.Current.GetModule<AudioSystem>().Listener = this;

    protected internal override void OnDisable()
    {
        var system = HostContext.CurrentOrNull?.FindModule<AudioSystem>();
        if (system is not null && ReferenceEquals(system.Listener, this))
        {
            system.Listener = null;
        }
    }
}

using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Audio;

/// <summary>
/// Plays clips from an object: one main voice (<see cref="Play"/>, looping or not) plus any
/// number of one-shots. A spatial blend above 0 makes it fall off with distance from the listener.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private int voice;
    private bool paused;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool Mute { get; set; }

    /// <summary>0 = plain stereo sound, 1 = fully positioned in the world.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    public bool IsPlaying => voice != 0 && !paused && HostContext.Current.AudioBackend.IsPlaying(voice);

    /// <summary>Plays a clip once at a point in the world, from no particular object.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            return;
        }

        HostContext.Current.GetModule<AudioSystem>().Start(clip, volume, 1f, false, true, position, 1f, 1f, 500f, null);
    }

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        Stop();
        var system = HostContext.Current.GetModule<AudioSystem>();
        voice = system.Start(Clip, Mute ? 0f : Volume, Pitch, Loop, false, SpatialBlend > 0f ? Transform.Position : null, SpatialBlend, MinDistance, MaxDistance, Name);
        if (SpatialBlend > 0f && voice != 0)
        {
            system.TrackSpatial(this);
        }
    }

    public void Stop()
    {
        if (voice != 0)
        {
            HostContext.CurrentOrNull?.AudioBackend.Stop(voice);
            voice = 0;
        }

        paused = false;
    }

    public void Pause()
    {
        if (voice != 0)
        {
            paused = true;
            HostContext.Current.AudioBackend.SetPaused(voice, true);
        }
    }

    public void UnPause()
    {
        if (voice != 0 && paused)
        {
            paused = false;
            HostContext.Current.AudioBackend.SetPaused(voice, false);
        }
    }

    /// <summary>Plays a clip over whatever the source is already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        HostContext.Current.GetModule<AudioSystem>().Start(clip, Mute ? 0f : Volume * volumeScale, Pitch, false, true, SpatialBlend > 0f ? Transform.Position : null, SpatialBlend, MinDistance, MaxDistance, Name);
    }

    /// <summary>Pushes the current distance gain and pan to the back end; false once the voice has ended.</summary>
    internal bool RefreshVoice()
    {
        if (voice == 0 || IsDestroyed || !HostContext.Current.AudioBackend.IsPlaying(voice))
        {
            return paused && voice != 0;
        }

        var (gain, pan) = HostContext.Current.GetModule<AudioSystem>().Mix(Mute ? 0f : Volume, Transform.Position, SpatialBlend, MinDistance, MaxDistance);
        HostContext.Current.AudioBackend.Adjust(voice, gain, pan);
        return true;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && voice == 0)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}

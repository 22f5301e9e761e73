using System.Numerics;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Audio;

/// <summary>
/// The host's sound state: the listener (position, orientation, global volume), the voices of
/// playing sources, and the record of everything started. It turns distance and direction into
/// gain and pan each frame so that back ends only mix.
/// </summary>
public sealed class AudioSystem : HostModule
{
    private readonly List<AudioSource> spatialSources = [];
    private float volume = 1f;

    /// <summary>Global volume, 0..1 (the sound switch sets 0 or 1).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
            RefreshAll();
        }
    }

    public AudioListener? Listener { get; internal set; }

    private const int RecordCap = 4096;

    // Made at its cap, so a long fight's sounds never grow it.
    /// <summary>Every sound started in this host, oldest first (capped at 4096 entries).</summary>
    public List<PlayedSound> Played { get; } = new(RecordCap);

    public static AudioSystem Current => HostContext.Current.GetModule<AudioSystem>();

    /// <summary>The gain of a sound at <paramref name="distance"/>: full inside <paramref name="minDistance"/>, falling as min/d, silent at <paramref name="maxDistance"/>.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(0.01f, minDistance);
        if (distance <= minDistance)
        {
            return 1f;
        }

        if (distance >= maxDistance)
        {
            return 0f;
        }

        // Inverse-distance roll-off, faded to zero at the far end so sounds do not stop with a click.
        var inverse = minDistance / distance;
        var fade = 1f - ((distance - minDistance) / MathF.Max(1e-3f, maxDistance - minDistance));
        return inverse * MathF.Sqrt(Math.Clamp(fade, 0f, 1f));
    }

    /// <summary>Starts a voice for a clip and records it. Returns the voice id, or 0.</summary>
    internal int Start(AudioClip clip, float sourceVolume, float pitch, bool loop, bool oneShot, Vector3? position, float spatialBlend, float minDistance, float maxDistance, string? sourceName)
    {
        var (gain, pan) = Mix(sourceVolume, position, spatialBlend, minDistance, maxDistance);
        if (Played.Count >= RecordCap)
        {
            Played.RemoveRange(0, 1024);
        }

        Played.Add(new PlayedSound(clip.Name, gain, pan, loop, oneShot, position, sourceName, Host.Clock.GameTime));
        return Host.AudioBackend.Play(new Voice(clip, gain, pan, pitch, loop));
    }

    internal (float Gain, float Pan) Mix(float sourceVolume, Vector3? position, float spatialBlend, float minDistance, float maxDistance)
    {
        var gain = Math.Clamp(sourceVolume, 0f, 1f) * volume;
        var pan = 0f;
        if (position is { } p && spatialBlend > 0f && Listener is { } listener && Core.EngineObject.Exists(listener))
        {
            var offset = p - listener.Transform.Position;
            var distance = offset.Length();
            var spatialGain = Attenuation(distance, minDistance, maxDistance);
            gain *= 1f + ((spatialGain - 1f) * spatialBlend);
            if (distance > 1e-3f)
            {
                pan = Vector3.Dot(offset / distance, listener.Transform.Right) * spatialBlend;
            }
        }

        return (gain, Math.Clamp(pan, -1f, 1f));
    }

    internal void TrackSpatial(AudioSource source)
    {
        if (!spatialSources.Contains(source))
        {
            spatialSources.Add(source);
        }
    }

    internal void Untrack(AudioSource source) => spatialSources.Remove(source);

    protected internal override void AfterUpdate()
    {
        for (var i = spatialSources.Count - 1; i >= 0; i--)
        {
            var s = spatialSources[i];
            if (!s.RefreshVoice())
            {
                spatialSources.RemoveAt(i);
            }
        }
    }

    private void RefreshAll()
    {
        foreach (var s in spatialSources)
        {
            s.RefreshVoice();
        }
    }
}

namespace Greenfall.Engine.Audio;

/// <summary>
/// Plays voices on a sound device. The engine works out gain and pan (listener volume, distance,
/// direction); the back end only mixes. Implementations never throw for a missing device.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a voice and returns its id (positive), or 0 when it could not be played.</summary>
    int Play(in Voice voice);

    void Stop(int voiceId);

    void SetPaused(int voiceId, bool paused);

    bool IsPlaying(int voiceId);

    /// <summary>Changes a playing voice's gain and pan (3D sources move, the listener turns).</summary>
    void Adjust(int voiceId, float gain, float pan);

    /// <summary>Called once per frame with real seconds elapsed.</summary>
    void Update(float realDeltaSeconds);
}

namespace Greenfall.Engine.Audio;

/// <summary>What a back end needs to play one sound: the clip and its final gain, stereo pan and pitch.</summary>
public readonly record struct Voice(AudioClip Clip, float Gain, float Pan, float Pitch, bool Loop);

using System.Numerics;

namespace Greenfall.Engine.Audio;

/// <summary>A record of one sound started, kept by <see cref="NullAudioBackend"/> so tests can assert on it.</summary>
public readonly record struct PlayedSound(string ClipName, float Gain, float Pan, bool Loop, bool OneShot, Vector3? Position, string? SourceName, double GameTime);

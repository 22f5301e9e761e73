namespace Greenfall.Engine.Animation;

/// <summary>A message sent to the animated object when a state's playback passes a point (a footstep, "the cut scene ended").</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Message);

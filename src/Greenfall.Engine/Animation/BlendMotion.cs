namespace Greenfall.Engine.Animation;

/// <summary>One entry of a one-dimensional blend: the clip played when the blend parameter equals the threshold.</summary>
public readonly record struct BlendMotion(float Threshold, PoseClip Clip);

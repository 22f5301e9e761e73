namespace Greenfall.Engine.Tweening;

/// <summary>What a tween writes: a transform property, or a caller's setter.</summary>
internal enum TweenProperty
{
    Custom,
    LocalPosition,
    Position,
    LocalScale,
    AnchoredPosition,
    AnchoredPosition3D,
}

namespace Greenfall.Engine.Core;

/// <summary>Makes the transform for UI objects; the UI toolkit registers its rectangle type here.</summary>
public sealed class UiTransformFactory
{
    /// <summary>Makes a fresh UI transform; set by the UI toolkit (a plain transform until it is).</summary>
    public static Func<Transform> Factory { get; set; } = static () => new Transform();

    public Transform Create() => Factory();
}

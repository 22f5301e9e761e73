namespace Greenfall.Engine.Animation;

/// <summary>How a layer's pose combines with the layers below it.</summary>
public enum AnimatorLayerBlending
{
    /// <summary>Replaces the lower layers' pose on the parts it animates, by the layer's weight.</summary>
    Override,

    /// <summary>Adds its offsets on top of the lower layers' pose, scaled by the layer's weight.</summary>
    Additive,
}

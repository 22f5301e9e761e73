namespace Greenfall.Engine.Rendering;

/// <summary>The kind of a light. Only the sun lights the world for now; point lights are for short flashes.</summary>
public enum LightType
{
    Directional,
    Point,
}

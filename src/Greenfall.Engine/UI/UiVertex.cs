using System.Numerics;

namespace Greenfall.Engine.UI;

/// <summary>
/// A corner of a widget's triangles: the position in the widget's own space (canvas units, pivot
/// at the origin, y up) and the texture coordinate (0..1, origin at the texture's lower-left corner).
/// </summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

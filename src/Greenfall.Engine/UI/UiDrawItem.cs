using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.UI;

/// <summary>
/// One widget to draw, in order: the graphic (its triangles from <see cref="Graphic.PopulateMesh"/>,
/// or its lines for a <see cref="Text"/>), its root canvas, the matrix from the graphic's own space
/// to screen pixels (screen-space canvas) or world units (world-space canvas) — the pressed-control
/// shrink included — and the final colour with tints and canvas-group opacity applied.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, Matrix4x4 LocalToWorld, Color Color);

namespace Greenfall.Engine.UI;

/// <summary>A graphic that can catch pointers this frame, with the root canvas it belongs to.</summary>
internal readonly record struct UiRaycastTarget(Graphic Graphic, Canvas Canvas);

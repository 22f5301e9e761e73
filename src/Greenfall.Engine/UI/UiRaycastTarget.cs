namespace Greenfall.Engine.UI;

/// <summary>A graphic that can catch pointers this frame, with the root canvas it belongs to; <paramref name="KeysOnly"/>: only a key's virtual finger reaches it.</summary>
internal readonly record struct UiRaycastTarget(Graphic Graphic, Canvas Canvas, bool KeysOnly = false);

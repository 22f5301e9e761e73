using System.Numerics;

namespace Greenfall.Engine.Input;

/// <summary>One input event as queued: a key code or finger id in <see cref="Code"/>, a position or amount in <see cref="Value"/>.</summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code, Vector2 Value);

using System.Numerics;

namespace Greenfall.Engine.Input;

/// <summary>
/// One pointer this frame: its id, position in screen pixels (origin lower left, y up), movement
/// since the last frame, seconds since it last changed, and phase.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, float DeltaTime, TouchPhase Phase, int TapCount = 1);

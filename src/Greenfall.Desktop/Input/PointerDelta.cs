using System.Numerics;

namespace Greenfall.Desktop;

/// <summary>
/// Raylib's mouse movement, less its first jump: until the window hears of the pointer it reports
/// it at the corner (0, 0), so the first real position arrives as a movement from there (half the
/// window's width and height with the pointer in the middle), which would swing the view.
/// </summary>
internal struct PointerDelta
{
    private bool pointerKnown;

    /// <summary>The movement to pass on this frame, given the pointer's <paramref name="position"/> and Raylib's <paramref name="raw"/> delta.</summary>
    public Vector2 Take(Vector2 position, Vector2 raw)
    {
        if (pointerKnown)
        {
            return raw;
        }

        pointerKnown = position != Vector2.Zero;
        return Vector2.Zero;
    }
}

/*
 * Checks that PointerDelta.Take drops the false movement on the first real pointer position.
 */
using System.Numerics;

namespace Greenfall.Desktop.Tests.Input;

public class PointerDeltaTests
{
    [Fact]
    public void The_jump_from_the_corner_to_the_first_known_pointer_is_no_movement_and_later_movements_pass()
    {
        // In the second frame (640, 360) is dropped. The last frame is back at (0, 0), yet its
        // movement passes, so the corner is special only before the first known position.
        var delta = new PointerDelta();
        (Vector2 Position, Vector2 Raw, Vector2 Passed)[] frames =
        [
            (Vector2.Zero, Vector2.Zero, Vector2.Zero),
            (new(640f, 360f), new(640f, 360f), Vector2.Zero),
            (new(650f, 355f), new(10f, -5f), new(10f, -5f)),
            (Vector2.Zero, new(-650f, -355f), new(-650f, -355f)),
        ];

        foreach (var (position, raw, passed) in frames)
        {
            Assert.Equal(passed, delta.Take(position, raw));
        }
    }
}

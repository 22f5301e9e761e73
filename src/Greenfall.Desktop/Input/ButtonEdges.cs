namespace Greenfall.Desktop;

/// <summary>
/// What one frame tells the engine about a button: from the presses and releases counted as they
/// arrived, what the engine last heard, and whether the button is down now. A press whose release
/// came in the same frame is a press and then a release; with nothing counted the state itself is
/// compared, so a missed event still ends in the right state.
/// </summary>
internal readonly record struct ButtonEdges(bool ReleaseFirst, bool Press, bool ReleaseAfter, bool HeldAfter)
{
    public static ButtonEdges Resolve(int presses, int releases, bool wasHeld, bool downNow)
    {
        var releaseFirst = wasHeld && releases > 0;
        var held = wasHeld && !releaseFirst;
        var press = !held && (presses > 0 || downNow);
        held |= press;
        var releaseAfter = held && !downNow;
        return new ButtonEdges(releaseFirst, press, releaseAfter, held && !releaseAfter);
    }
}

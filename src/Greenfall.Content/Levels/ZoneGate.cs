namespace Greenfall.Content.Levels;

/// <summary>The rules of a zone's "after": a zone that waits for an objective that exists, and never for its own.</summary>
internal static class ZoneGate
{
    public static void Check(ZoneDefinition zone, int index, int objectives, Action<string, string, string> fail)
    {
        if (zone.After == 0)
        {
            return;
        }

        if (zone.After > objectives)
        {
            fail($"zones[{index}].after", $"Objective {zone.After} does not exist; the level has {objectives}.", $"Write a number from 1 to {objectives}, or leave \"after\" out.");
        }
        else if (zone.Kind == ZoneKind.Objective && zone.After == zone.Objective)
        {
            fail($"zones[{index}].after", $"The zone completes objective {zone.Objective} and waits for it, so it never opens.", "Make it wait for another objective, or leave \"after\" out.");
        }
    }
}

using Greenfall.Testing;

namespace Greenfall.Fairness.Tests;

/// <summary>
/// The keyboard-and-mouse newcomer turns the view with the captured mouse, not the touch look:
/// its flicks land off the mark and are corrected, and they do reach the mark (the hand's idea of
/// how far a count turns is the game's).
/// </summary>
public sealed class PersonProfileTests
{
    [Fact]
    public void The_person_aims_with_the_mouse_in_flicks_and_corrections_that_reach_the_enemy()
    {
        var closest = float.MaxValue;
        var engagedFrames = 0;
        ScriptedPlayer? seen = null;
        LevelTrial.Run(1, PlayerSkill.Person, seed: 1, maxSeconds: 12f, everyFrame: p =>
        {
            seen = p;
            if (p.Target is not null)
            {
                engagedFrames++;
                closest = MathF.Min(closest, p.AimOffDegrees);
            }
        });

        Assert.NotNull(seen);
        Assert.True(engagedFrames > 0, "the person never fought anyone in 12 s of level 1");
        Assert.True(seen.MouseTravel > 0f, "the view was never turned with the mouse");
        Assert.True(seen.Flicks > 3, $"only {seen.Flicks} flicks: no corrections after the first");
        Assert.True(closest < 0.5f, $"the aim came no nearer than {closest:0.0}° to where it meant to look");
        Assert.True(seen.ShotsTaken > 0, "it never fired");
    }
}

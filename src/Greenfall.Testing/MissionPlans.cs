namespace Greenfall.Testing;

/// <summary>How the scripted player sets about each level of the shipped data: where it goes and what it does there.</summary>
public static class MissionPlans
{
    public static IReadOnlyList<PlanStep> Win(int level) => level switch
    {
        // From the cover point: let them come, then hunt down the rest.
        1 => [PlanStep.Clear(), PlanStep.Hold()],
        // The rangers round the radar set, the set itself, then the huts' yard cleared before the hack.
        2 => [PlanStep.MoveTo(40f, -147f, 3f), PlanStep.Use(49f, -151f), PlanStep.MoveTo(60f, -139f, 3f), PlanStep.Clear(), PlanStep.Hack(73f, -141.1f), PlanStep.Hold()],
        // Past the gate sentries, into the plaza, then the garrison.
        3 => [PlanStep.MoveTo(-34f, -126f, 3f), PlanStep.Clear(), PlanStep.MoveTo(0f, -112f, 2f), PlanStep.Clear(), PlanStep.Clear(), PlanStep.Hold()],
        // The route walks the player; it fights each wave that wakes.
        4 => [PlanStep.Hold()],
        // Along the hut road, the guards, into the clearing; once the fire catches, the water pipe over the hostages.
        5 => [PlanStep.MoveTo(62f, -138f, 3f), PlanStep.Clear(), PlanStep.ShootPipe(71f, -141f), PlanStep.Hold()],
        // Up the convoy road to the treeline, then pick them off.
        6 => [PlanStep.MoveTo(100f, -128f, 3f), PlanStep.Clear(), PlanStep.Hold()],
        // Explosives at the shed, clear the depot, plant among the tanks, run.
        7 => [PlanStep.MoveTo(152.5f, 50f, 0.8f), PlanStep.Clear(), PlanStep.MoveTo(129f, 17f, 2f), PlanStep.PlantBomb(), PlanStep.MoveTo(152f, 52f, 6f), PlanStep.Hold()],
        // The yard's guards cleared, the gate's console hacked, the crate opened, then the rifle.
        8 => [PlanStep.MoveTo(146f, 82f, 3f), PlanStep.Clear(), PlanStep.Hack(138.5f, 95.5f), PlanStep.OpenLootBox(136.5f, 105.2f), PlanStep.Use(133f, 104f), PlanStep.Hold()],
        // In the shrubs by the road while the tank rolls past, then down the road to the bridge and its guards.
        9 => [PlanStep.Wait(3f), PlanStep.MoveTo(136f, -62f, 6f), PlanStep.MoveTo(129f, -76f, 6f), PlanStep.Clear(), PlanStep.MoveTo(128f, -86f, 2f), PlanStep.Clear(), PlanStep.Hold()],
        // Up the road to the camp from shrub to shrub, hiding whenever the gunship comes round.
        10 => [PlanStep.MoveTo(4f, 100f, 3f), PlanStep.Clear(), PlanStep.Hold()],
        // The guards on the track cleared, the uplink hacked, then waiting for the jet.
        11 => [PlanStep.MoveTo(-96f, 42f, 3f), PlanStep.Clear(), PlanStep.Hack(-108.5f, 42f), PlanStep.Hold()],
        // The charge in the scrub, the bunker yard cleared, then the arming panel.
        12 => [PlanStep.Use(-80f, 0f), PlanStep.MoveTo(-92f, -20f, 3f), PlanStep.Clear(), PlanStep.Hack(-102.5f, -32f), PlanStep.Hold()],
        // Up the track to the treeline, the patrol off the pad, then onto the landing zone.
        13 => [PlanStep.MoveTo(45f, 122f, 3f), PlanStep.Clear(), PlanStep.MoveTo(50f, 152f, 2f), PlanStep.Hold()],
        // To the rise between the two yards, and every roof from there.
        15 => [PlanStep.MoveTo(-92f, 10f, 2f), PlanStep.Clear(), PlanStep.Hold()],
        // Through the hill camp, the gate on the track (it opens as the player comes up), the men woken at the pad, then aboard the helicopter once it is in.
        14 => [PlanStep.MoveTo(-5f, 122f, 3f), PlanStep.Clear(), PlanStep.MoveTo(27f, 146f, 1.5f), PlanStep.MoveTo(36f, 146f, 2f), PlanStep.Clear(), PlanStep.Board(46f, 150f), PlanStep.Hold()],
        // The hunter on the south bank, down to the boat (the cut scene takes the player across), the garrison, then the hut.
        16 => [PlanStep.Clear(), PlanStep.MoveTo(-128f, -85f, 3f), PlanStep.MoveTo(-128f, -45f, 1.5f), PlanStep.Clear(), PlanStep.MoveTo(-142f, -17f, 1.5f), PlanStep.Hold()],
        // The bridge camp from the hut road, onto the bridge (the cut scene takes the player to the depot's gate), the rifle there, the command, then the pad once it opens.
        20 => [PlanStep.MoveTo(104f, -122f, 3f), PlanStep.MoveTo(122f, -104f, 3f), PlanStep.MoveTo(128f, -95f, 5f), PlanStep.Use(138.5f, -51f), PlanStep.Clear(), PlanStep.MoveTo(152f, 44f, 2f), PlanStep.Hold()],
        // The rifle by the track, up to the edge of the trees, then the compound.
        17 => [PlanStep.Use(1.5f, 75f), PlanStep.MoveTo(0f, 96f, 3f), PlanStep.Clear(), PlanStep.Hold()],
        // The rifle and its rounds by the road, the rounds half way up the slope, the crest, then the teams behind it.
        19 => [PlanStep.Use(79.5f, 16.5f), PlanStep.Use(76.5f, 16.5f), PlanStep.Use(68f, 50f), PlanStep.MoveTo(70f, 79f, 3f), PlanStep.Clear(), PlanStep.Hold()],
        // A level without its own plan: hunt everything, then hold.
        _ => [PlanStep.Clear(), PlanStep.Hold()],
    };

    /// <summary>Level 7 played to the bomb, then standing beside it until it goes off.</summary>
    public static IReadOnlyList<PlanStep> StayByTheBomb() =>
        [PlanStep.MoveTo(152.5f, 50f, 0.8f), PlanStep.Clear(), PlanStep.MoveTo(129f, 17f, 2f), PlanStep.PlantBomb(), PlanStep.Hold()];
}

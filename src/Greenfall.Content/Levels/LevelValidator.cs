/*
 * Checks a level whose fields have already been read one by one, looking at how its parts fit
 * together. Validate runs each check in turn and returns nothing: a broken rule is appended to the
 * caller's error list, and an unchanged list means the level passed. The private checks report
 * through a callback that already knows the file name, while the readers of single features, such
 * as consoles or doors, mostly take the file name and the list themselves. No check stops the ones
 * after it, so a level with several faults gets all their messages at once.
 */
using Greenfall.Content.Data;
using Greenfall.Content.Scenes.Jungle;

namespace Greenfall.Content.Levels;

/// <summary>
/// The rules that make a level playable and winnable, beyond each field's own type and range:
/// a kill target no higher than the enemies placed, no kill target on an objectives level (a
/// kill would complete its last objective), objective numbers that exist, a route that wakes
/// exactly its route enemies, a bomb level with explosives, a planting zone and a charge, a
/// carried bomb only on a carried-bomb level and a plant-bomb console never without one, and
/// enemy groups with the zone that switches them.
/// </summary>
public static class LevelValidator
{
    /// <summary>Checks <paramref name="level"/> against itself and the loaded <paramref name="weapons"/>, and adds every broken rule to <paramref name="errors"/>.</summary>
    public static void Validate(LevelDefinition level, List<DataError> errors, WeaponCatalogue weapons)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(errors);
        ArgumentNullException.ThrowIfNull(weapons);
        var file = level.File;
        // Binds the file name and the error list, so the checks only need to give the field, the
        // problem and the fix.
        void Fail(string field, string problem, string fix) => errors.Add(new DataError(file, field, problem, fix));

        var objectives = level.Objectives.Count;
        if (objectives == 0)
        {
            Fail("objectives", "The level has no objective.", "Give it at least one objective: the game shows them and wins the level by them.");
        }

        CheckKillRule(level, Fail);

        for (var i = 0; i < level.Zones.Count; i++)
        {
            var zone = level.Zones[i];
            // Objectives are numbered from 1, so the count is also the highest valid number: with
            // three objectives, 3 passes and 4 fails. Other zone kinds hold 0 and are left out.
            if (zone.Kind == ZoneKind.Objective && zone.Objective > objectives)
            {
                Fail($"zones[{i}].objective", $"Objective {zone.Objective} does not exist; the level has {objectives}.", $"Write a number from 1 to {objectives}.");
            }

            // Called for zones of every kind; it is given the index so it can tell which entry it
            // is looking at.
            ZoneGate.Check(zone, i, objectives, Fail);
        }

        for (var i = 0; i < level.PickUps.Count; i++)
        {
            var pickUp = level.PickUps[i];
            // The kind is tested first because other pick-ups hold weapon 0 without meaning any
            // weapon. The "or" joins the two kinds inside the pattern, so the catalogue lookup
            // applies to both.
            if (pickUp.Kind is PickUpKind.Weapon or PickUpKind.Ammo && weapons.Get(pickUp.Weapon) is null)
            {
                Fail($"pickUps[{i}].weapon", $"There is no weapon {pickUp.Weapon} in {WeaponCatalogue.FileName}.", $"Write the index of one of its {weapons.Weapons.Count} weapons ({WeaponIndices(weapons)}).");
            }

            // Needs no test of the kind: 0 stands for no objective and can never exceed the count.
            if (pickUp.Objective > objectives)
            {
                Fail($"pickUps[{i}].objective", $"Objective {pickUp.Objective} does not exist; the level has {objectives}.", $"Write 0 for none or a number from 1 to {objectives}.");
            }
        }

        // Some of these checks need more than their own list: consoles depend on the carried-bomb
        // flag, an air strike on the consoles, and wake zones on the number of entries in
        // "enemies" alone, without terrorists or scripted enemies.
        ConsoleReader.Validate(file, level.Consoles, objectives, level.PlantBomb, errors);
        TerroristReader.Validate(file, level.Terrorists, errors);
        ScriptedEnemyReader.Validate(file, level.Scripted, errors);
        AirStrikeReader.Validate(file, level.AirStrike, level.Consoles, objectives, errors);
        LootBoxReader.Validate(file, level.LootBoxes, weapons, errors);
        VehicleReader.Validate(file, level.Vehicles, errors);
        CutSceneReader.Validate(file, level.CutScenes, errors);
        WakeZoneReader.Validate(file, level.WakeZones, level.Enemies.Count, errors);
        RideReader.Validate(file, level.Ride, errors);
        DoorReader.Validate(file, level.Doors, errors);
        CheckRoute(level, Fail);
        CheckCenter(level, Fail);
        CheckBomb(level, Fail);
        CheckCarriedBomb(level, Fail);
        CheckInsertion(level, Fail);
        HostageReader.Validate(level, errors);

        // The marker and "noMap" belong together: both or neither passes, and either one alone is
        // an error.
        if (level.Marker is not null && !level.NoMap)
        {
            Fail("marker", "The distance marker is only shown on a level without radar.", "Add \"noMap\": true, or remove \"marker\".");
        }
        else if (level.Marker is null && level.NoMap)
        {
            Fail("marker", "A level without radar shows a distance marker, but it has nothing to point at.", "Add \"marker\": [x, z] where the player should head.");
        }
    }

    private static void CheckInsertion(LevelDefinition level, Action<string, string, string> fail)
    {
        if (level.Insertion is not { } insertion)
        {
            return;
        }

        // Demands ground more than half a metre above the water level. A point at exactly that
        // height still counts as sea.
        void OverLand(string field, MapPoint p, string what)
        {
            if (JungleMap.Height(p.X, p.Z) <= JungleMap.WaterLevel + 0.5f)
            {
                fail(field, $"The {what} at [{p.X}, {p.Z}] is over the sea, not the island.", "Move it onto the island.");
            }
        }

        OverLand("insertion.drop.at", insertion.Drop.At, "drop point");
        OverLand("insertion.zone.at", insertion.Zone.At, "landing zone");
        // A dive does not use the pad as its start, and a missing one was filled in with the drop
        // point, which has just been checked.
        if (!insertion.StartsAtDropPoint)
        {
            OverLand("insertion.pad.at", insertion.Pad.At, "helicopter's pad");
        }
    }

    /// <summary>
    /// Compares the kill target with the enemies that can be killed. An objectives level must have
    /// neither kills nor head shots; the other two types must have a kill target.
    /// </summary>
    private static void CheckKillRule(LevelDefinition level, Action<string, string, string> fail)
    {
        // Figures and vehicles are left out, so they cannot help to reach the target. With 10
        // enemies, 2 terrorists and 1 scripted enemy, 13 kills are allowed and 14 are refused.
        var enemies = level.Enemies.Count + level.Terrorists.Count + level.Scripted.Count;
        if (level.Kind == LevelKind.Objectives)
        {
            if (level.Kills is not null)
            {
                fail("kills", "An objectives level has no kill rule: reaching the kills would complete its last objective.", "Remove \"kills\", or make the level's type \"both\".");
            }

            if (level.HeadShots is not null)
            {
                fail("headShots", "The head-shot rule needs a kill rule, and an objectives level has none.", "Remove \"headShots\", or make the level's type \"enemies\".");
            }

            // The checks below are for levels won by kills, and would wrongly ask this one for a
            // kill target.
            return;
        }

        if (level.Kills is not { } kills)
        {
            fail("kills", $"A level of type \"{Word(level.Kind)}\" is won by its kill rule, but it has no kill target.", $"Add \"kills\" with a number from 1 to the {enemies} enemies placed.");
            return;
        }

        if (kills > enemies)
        {
            fail("kills", $"The level needs {kills} kills but only {enemies} enemies are placed, so it cannot be won.", $"Write at most {enemies}, or place more enemies.");
        }

        if (level.HeadShots is not null && level.Kind != LevelKind.Enemies)
        {
            fail("headShots", "The head-shot rule completes objective 1, which on a \"both\" level is not the kill objective.", "Use the head-shot rule on an \"enemies\" level only.");
        }
    }

    /// <summary>
    /// Compares the sum of all "wakes" with the number of "onRoute" enemies. Points waking 2, 0 and
    /// 3 need exactly five such enemies; a point that wakes nobody is fine.
    /// </summary>
    private static void CheckRoute(LevelDefinition level, Action<string, string, string> fail)
    {
        var routeEnemies = 0;
        foreach (var e in level.Enemies)
        {
            routeEnemies += e.Appears == EnemyAppearance.OnRoute ? 1 : 0;
        }

        var wakes = 0;
        foreach (var point in level.Route)
        {
            wakes += point.Wakes;
        }

        // A missing route gets its own message, as there are no "wakes" to correct. No route and
        // no route enemies passes both branches.
        if (level.Route.Count == 0 && routeEnemies > 0)
        {
            fail("route", $"{routeEnemies} enemies appear \"onRoute\" but the level has no route to wake them.", "Add route points, or let those enemies appear \"atStart\".");
        }
        else if (level.Route.Count > 0 && wakes != routeEnemies)
        {
            fail("route", $"The route wakes {wakes} enemies but {routeEnemies} appear \"onRoute\".", "Make the route points' \"wakes\" add up to the number of \"onRoute\" enemies.");
        }
    }

    /// <summary>
    /// The rule runs one way: figures or "atCenter" enemies need a centre zone, but a centre zone
    /// may stand without them. LevelLibrary uses the same two signs to decide which level holds the
    /// centre groups, so keep both in step.
    /// </summary>
    private static void CheckCenter(LevelDefinition level, Action<string, string, string> fail)
    {
        var hasCenter = false;
        foreach (var zone in level.Zones)
        {
            hasCenter |= zone.Kind == ZoneKind.Center;
        }

        var grouped = level.Figures.Count > 0;
        foreach (var e in level.Enemies)
        {
            grouped |= e.Appears == EnemyAppearance.AtCenter;
        }

        if (grouped && !hasCenter)
        {
            fail("zones", "Figures and \"atCenter\" enemies are switched when the player reaches the centre, but the level has no \"center\" zone.", "Add a zone of kind \"center\".");
        }
    }

    private static void CheckBomb(LevelDefinition level, Action<string, string, string> fail)
    {
        var plantZone = false;
        foreach (var zone in level.Zones)
        {
            plantZone |= zone.Kind == ZoneKind.PlantBomb;
        }

        var explosives = false;
        foreach (var pickUp in level.PickUps)
        {
            explosives |= pickUp.Kind == PickUpKind.TouchBomb;
        }

        // Any one of the three parts makes this a bomb level and calls for the other two. Each
        // missing part gets its own error, so a level with only "bomb" gets two.
        if (plantZone || explosives || level.Bomb is not null)
        {
            if (!plantZone)
            {
                fail("zones", "The level has a bomb but no \"plantBomb\" zone, so the bomb button never works.", "Add a zone of kind \"plantBomb\" around the target.");
            }

            if (!explosives)
            {
                fail("pickUps", "The level has a bomb but no explosives to find, so the bomb button never shows.", "Add a pick-up of kind \"touchBomb\".");
            }

            if (level.Bomb is null)
            {
                fail("bomb", "The level has a bomb but no place for the charge.", "Add \"bomb\": { \"at\": [x, z] } inside the planting zone.");
            }
        }
    }

    /// <summary>
    /// Deals with the bomb picked up and carried, kind "bomb", which is separate from the
    /// "touchBomb" explosives and the charge of CheckBomb.
    /// </summary>
    private static void CheckCarriedBomb(LevelDefinition level, Action<string, string, string> fail)
    {
        // Holds the index of the pick-up for the error's field name, or -1 for none. With several
        // carried bombs the last one is named.
        var carried = -1;
        for (var i = 0; i < level.PickUps.Count; i++)
        {
            if (level.PickUps[i].Kind == PickUpKind.Bomb)
            {
                carried = i;
            }
        }

        var console = false;
        foreach (var c in level.Consoles)
        {
            console |= c.Kind == ConsoleKind.PlantBomb;
        }

        if (carried >= 0 && !level.PlantBomb)
        {
            fail($"pickUps[{carried}].kind", "The carried bomb only counts on a carried-bomb level, so taking it changes nothing.", "Add \"plantBomb\": true to the level, or remove the \"bomb\" pick-up.");
        }

        // A console needs a bomb, but a bomb without a console is not reported here.
        if (console && carried < 0)
        {
            fail("pickUps", "The level has a plant-bomb console but no bomb to carry, so the console refuses the player for ever.", "Add a pick-up of kind \"bomb\".");
        }
    }

    /// <summary>
    /// Gives the word a level file uses for the type, so messages match what the writer typed. Keep
    /// it in step with the Kinds table of LevelFileLoader.
    /// </summary>
    private static string Word(LevelKind kind) => kind switch
    {
        LevelKind.Enemies => "enemies",
        LevelKind.Objectives => "objectives",
        _ => "both",
    };

    /// <summary>
    /// Takes the first and last entries as the ends of the range, which relies on the list being in
    /// index order. The empty case is handled first because there would be no entry to read.
    /// </summary>
    private static string WeaponIndices(WeaponCatalogue weapons) =>
        weapons.Weapons.Count == 0 ? "none loaded" : $"{weapons.Weapons[0].Index} to {weapons.Weapons[^1].Index}";
}

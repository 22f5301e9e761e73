/*
 * Carries out an OpenLootBox step across many frames: it picks a box once, walks into it, and taps
 * whichever button its screen shows. The step ends when the box reads as opened, when none is
 * found, or when stepTime passes 40 with no button to tap.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Game.LootBox;

namespace Greenfall.Testing;

// Opening a loot box: walk into its volume, tap OPEN on the screen it brings up, then COLLECT.
public sealed partial class ScriptedPlayer
{
    private LootBoxController? lootBox;

    /// <summary>The loot box it opened last, if any.</summary>
    public LootBoxController? OpenedLootBox { get; private set; }

    private bool OpenLootBox(PlanStep step, in FrameView frame, ref Intent intent)
    {
        // Kept between frames so the choice stays put; both exits below clear it, so the next such
        // step searches afresh.
        lootBox ??= NearestLootBox(step.Target);
        if (lootBox is null || lootBox.isOpened)
        {
            OpenedLootBox = lootBox;
            lootBox = null;
            NextStep();
            return false;
        }

        if (frame.Engaging)
        {
            return false;
        }

        var screen = frame.Director.lootBoxScreen;
        if (screen is { GameObject.ActiveInHierarchy: true })
        {
            // Tested before the open button, so the reward is collected even if both are showing.
            if (screen.pnl_CollectReward is { ActiveInHierarchy: true } && screen.btn_CollectReward is { } collect)
            {
                Tap(collect.GameObject);
                return true;
            }

            if (screen.btn_OpenBox is { GameObject.ActiveInHierarchy: true } open)
            {
                Tap(open.GameObject);
                return true;
            }
        }

        var box = lootBox.Transform.Position;
        intent.WalkTo(new Vector2(box.X, box.Z));
        intent.LookAt(box);
        if (stepTime > 40f)
        {
            LastNote = "the loot box's screen never offered it";
            lootBox = null;
            NextStep();
        }

        return false;
    }

    private static LootBoxController? NearestLootBox(Vector2 near)
    {
        LootBoxController? best = null;
        // Measured on the map, ignoring height. A box exactly 6 away is not taken, and on a tie
        // the first one found stays.
        var bestDistance = 6f;
        foreach (var box in GameObject.FindObjectsOfType<LootBoxController>(true))
        {
            var p = box.Transform.Position;
            var d = Vector2.Distance(near, new Vector2(p.X, p.Z));
            if (d < bestDistance && box.GameObject.ActiveInHierarchy)
            {
                bestDistance = d;
                best = box;
            }
        }

        return best;
    }
}

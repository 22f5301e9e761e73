/*
 * Casts two level rays at each crate and sandbag prop of level 1, 5 cm above and 5 cm below the
 * top of its drawn mesh. The mesh bounds say where the top is drawn and the BoxCollider says what
 * a shot strikes, so the two must agree within that margin.
 */
using System.Numerics;
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Tests.Levels;

/// <summary>Crates and sandbags stop shots where they are drawn: a player aiming just over cover hits what is beyond it.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class CoverShapeTests
{
    [Fact]
    public void ShotsPassJustOverTheDrawnTopOfCoverAndStrikeItJustUnder()
    {
        using var run = new MissionRun(1);
        foreach (var segment in run.Director.segments)
        {
            // The search below skips inactive objects, so props in a segment left off would go
            // untested.
            segment.SetActive(true);
        }

        run.Host.Step();
        // Level 1 hides the insertion's leavings; every other prop stands.
        var cover = GameObject.FindObjectsOfType<MeshRenderer>(includeInactive: false)
            .Where(r => r.GameObject.Name.StartsWith("prop/crate/", StringComparison.Ordinal) || r.GameObject.Name == "prop/sandbags")
            .ToList();
        // These two checks keep the loop from passing on an empty or thin list of props.
        Assert.Contains(cover, r => r.GameObject.Name == "prop/sandbags");
        Assert.True(cover.Count(r => r.GameObject.Name.StartsWith("prop/crate/", StringComparison.Ordinal)) >= 10, "the island's crates");

        foreach (var prop in cover)
        {
            var t = prop.Transform;
            var bounds = prop.Mesh!.Bounds;
            var box = prop.GameObject.GetComponent<BoxCollider>()!;
            var top = t.TransformPoint(new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z));
            // Flattening the direction keeps the ray level, so the lift holds along its whole
            // length even for a tilted prop.
            var along = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
            foreach (var (lift, strikes) in new[] { (0.05f, false), (-0.05f, true) })
            {
                var aim = top + (Vector3.UnitY * lift);
                // The ray starts 4 m before the centre and ends 4 m past it. It is cast at this
                // collider alone, so neighbouring props cannot block it.
                var struck = box.Raycast(aim - (along * 4f), along, out _, 8f);
                Assert.True(struck == strikes, $"{prop.GameObject.Name} at {t.Position}: a shot {lift:+0.00;-0.00} m from its drawn top {(struck ? "struck" : "passed")} it");
            }
        }
    }
}

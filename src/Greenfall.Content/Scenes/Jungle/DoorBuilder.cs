/*
 * Assembles a door as a small tree of objects under the level's root and returns the component
 * that opens it. Build hangs the trigger box and the fixed frame on a root placed at the doorway,
 * and puts the moving boxes under a separate hinge object. The rig knows that hinge by the part
 * name which the clips from CreateController rotate, so the name ties geometry to animation. One
 * controller, made on first use, serves the doors built here.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Mission;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// A level's animated doors: a frame of two posts and a lintel, a hinged leaf, and round the
/// doorway the zone whose <see cref="DoorAOpen"/> sets the "DoorATrigger" of the door's animator,
/// which swings the leaf open over a second and leaves it open.
/// </summary>
internal static class DoorBuilder
{
    /// <summary>
    /// Names the rig part, which is the hinge and not the box also called "Leaf"; the rig and both
    /// clips have to agree on it.
    /// </summary>
    public const string LeafPart = "Leaf";
    public const float OpenAngle = -100f;
    private const float Post = 0.2f;

    private static readonly Lazy<AnimatorController> Controller = new(CreateController);

    public static DoorAOpen Build(Transform levelRoot, DoorDefinition door, Vector3 ground, int number)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        ArgumentNullException.ThrowIfNull(door);
        var root = new GameObject($"Animated Door {number}") { Layer = Layers.Trigger };
        root.Transform.SetParent(levelRoot, false);
        root.Transform.SetPositionAndRotation(ground, Rotation.Euler(0f, door.Facing, 0f));
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = door.Zone;
        zone.Center = new Vector3(0f, door.Zone.Y * 0.5f, 0f);

        var half = door.Width * 0.5f;
        // The centres lie half a post outside the opening, so its full width stays clear: a width
        // of 1.2 puts them at -0.7 and 0.7.
        Solid(root.Transform, "Left Post", new Vector3(-half - (Post * 0.5f), (door.Height + 0.3f) * 0.5f, 0f), new Vector3(Post, door.Height + 0.3f, Post), Palette.SteelDark);
        Solid(root.Transform, "Right Post", new Vector3(half + (Post * 0.5f), (door.Height + 0.3f) * 0.5f, 0f), new Vector3(Post, door.Height + 0.3f, Post), Palette.SteelDark);
        Solid(root.Transform, "Lintel", new Vector3(0f, door.Height + 0.2f, 0f), new Vector3(door.Width + (Post * 2f), 0.2f, Post), Palette.SteelDark);

        // The leaf turns about its hinge at the left post.
        var hinge = new GameObject("Hinge");
        hinge.Transform.SetParent(root.Transform, false);
        hinge.Transform.LocalPosition = new Vector3(-half, 0f, 0f);
        // Half a width from the hinge brings the leaf back to the middle of the doorway, and the
        // 0.04 taken off leaves 0.02 free at either side.
        Solid(hinge.Transform, "Leaf", new Vector3(half, door.Height * 0.5f, 0f), new Vector3(door.Width - 0.04f, door.Height - 0.05f, 0.12f), Palette.OliveDrab);
        Solid(hinge.Transform, "Brace", new Vector3(half, door.Height * 0.5f, 0.07f), new Vector3(door.Width * 0.9f, 0.16f, 0.04f), Palette.Steel);

        var rig = root.AddComponent<Rig>();
        rig.AddPart(hinge.Transform, LeafPart);
        root.AddComponent<Animator>().Controller = Controller.Value;
        return root.AddComponent<DoorAOpen>();
    }

    private static void Solid(Transform parent, string name, Vector3 centre, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = centre;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().AddBox(Vector3.Zero, size, color).Build(name);
        renderer.Material = GameArt.VertexColorMaterial;
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Closed until "DoorATrigger", then open for good.</summary>
    private static AnimatorController CreateController()
    {
        var c = new AnimatorController("Animated Door").AddTrigger(DoorAOpen.OpenTrigger);
        var layer = c.AddLayer("Base");
        var closed = layer.AddState("Closed", PoseClip.Still("Closed", static p => p.SetEuler(LeafPart, 0f)));
        var open = layer.AddState("Open", new PoseClip("Open", 1f, false, static (t, _, pose) =>
        {
            // Eases out, fast at first and slow at the end: t = 0.5 gives 0.75, so the leaf
            // already stands at -75 of its -100 degrees.
            var eased = 1f - ((1f - t) * (1f - t));
            pose.SetEuler(LeafPart, 0f, OpenAngle * eased, 0f);
        }));
        // No blend is needed, because the Open clip starts at the closed angle of 0.
        closed.AddTransition(open).If(DoorAOpen.OpenTrigger).WithDuration(0f);
        return c;
    }
}

using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Content.Sound;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Kit.PickUps;
using Greenfall.Kit.Player;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Puts a level's security consoles on the map: a steel cabinet with a glowing screen and a
/// relay mast, a solid body, the trigger zone in front of its screen, its hacking sound, the
/// places of the hacking shot, a door for door consoles, and a radar marker. Also the radar set
/// that a level asks the player to recover, and the HUD's hold-to-hack button.
/// </summary>
internal static class ConsoleBuilder
{
    /// <summary>Where the commando stands: this far in front of the screen, facing it.</summary>
    public const float WorkingDistance = 0.75f;

    private static readonly Lazy<Mesh> CabinetMesh = new(BuildCabinet);
    private static readonly Lazy<Mesh> RadarSetMesh = new(BuildRadarSet);

    /// <summary>
    /// Builds <paramref name="console"/> under <paramref name="levelRoot"/>; <paramref name="ground"/>
    /// gives the height of a map point.
    /// </summary>
    public static SecurityMachine Build(GameArt art, GameSounds sounds, Transform levelRoot, ConsoleDefinition console, Func<MapPoint, Vector3> ground, int number = 1)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(console);
        ArgumentNullException.ThrowIfNull(ground);
        var root = new GameObject($"Console {number}") { Layer = Layers.Trigger };
        root.Transform.SetParent(levelRoot, false);
        root.Transform.SetPositionAndRotation(ground(console.At), Rotation.Euler(0f, console.Facing, 0f));

        var body = new GameObject("Cabinet");
        body.Transform.SetParent(root.Transform, false);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = CabinetMesh.Value;
        renderer.Material = GameArt.VertexColorMaterial;
        var solid = body.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.9f, 1.5f, 0.55f);
        solid.Center = new Vector3(0f, 0.75f, 0f);

        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = console.Zone;
        zone.Center = new Vector3(0f, console.Zone.Y / 2f, 0.3f + (console.Zone.Z / 2f) - 0.4f);

        var hacking = root.AddComponent<AudioSource>();
        hacking.Clip = sounds.Get(GameSounds.HackingLoop);
        hacking.Loop = true;
        hacking.PlayOnAwake = true;
        hacking.SpatialBlend = 1f;
        hacking.MinDistance = 2f;
        hacking.MaxDistance = 35f;
        hacking.Volume = 0.8f;
        hacking.Enabled = false;

        var modelPos = Place(root.Transform, "Commando Place", new Vector3(0f, 0f, WorkingDistance), Rotation.Euler(0f, 180f, 0f));

        // Over the commando's right shoulder and a little above: the player sees the console,
        // the hands at work and, past them, whoever comes running.
        var eye = new Vector3(-1.5f, 2.1f, WorkingDistance + 2.6f);
        var look = new Vector3(0f, console.Kneeling ? 0.6f : 1.15f, 0.2f);
        var camPos = Place(root.Transform, "Camera Place", eye, Rotation.LookRotation(look - eye));

        GameObject? door = null;
        Transform? doorOpen = null;
        if (console.Kind == ConsoleKind.Door && console.Door is { } d)
        {
            (door, doorOpen) = BuildDoor(levelRoot, d, ground, number);
        }

        var machine = root.AddComponent<SecurityMachine>(m =>
        {
            m.isObjectiveMachine = console.Objective > 0;
            m.objectiveIndex = console.Objective;
            m.isDoor = door is not null;
            m.movingObject = door;
            m.targetPosition = doorOpen;
            m.cameraPos = camPos;
            m.thirdPersonPos = modelPos;
            m.speed = console.Door?.Speed ?? 0f;
            m.count = console.Count;
            m.animOffset = console.Kneeling ? CommandoView.Kneeling : CommandoView.Standing;
            m.isPlantBomb = console.Kind == ConsoleKind.PlantBomb;
            m.isAirStrike = console.Kind == ConsoleKind.AirStrike;
        });

        // The marker sits on the cabinet, so a done console (hidden) leaves the radar too.
        RadarWidgetBuilder.MarkObjective(art, body);
        return machine;
    }

    /// <summary>The radar set a level asks the player to recover: taken with the use button, it completes <paramref name="objective"/>.</summary>
    public static HealthPickUp BuildRadarPickUp(GameArt art, Transform levelRoot, Vector3 at, int objective)
    {
        ArgumentNullException.ThrowIfNull(art);
        var go = new GameObject("Radar Set") { Tag = FirstPersonPlayer.DefaultUsableTag };
        go.Transform.SetParent(levelRoot, false);
        go.Transform.Position = at;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = RadarSetMesh.Value;
        renderer.Material = GameArt.VertexColorMaterial;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 0.8f, 0.7f);
        box.Center = new Vector3(0f, 0.35f, 0f);
        var pickUp = go.AddComponent<HealthPickUp>();
        pickUp.isRadar = true;
        pickUp.objectiveIndex = objective;
        RadarWidgetBuilder.MarkObjective(art, go);
        return pickUp;
    }

    /// <summary>Makes the HUD's hack button hold to unlock: <paramref name="unlockButton"/> is the HUD's <c>btn_UnLockSecurity</c>.</summary>
    public static UnlockSecurityButton WireHoldButton(GameObject unlockButton, UIController ui)
    {
        ArgumentNullException.ThrowIfNull(unlockButton);
        var button = unlockButton.GetComponent<UnlockSecurityButton>() ?? unlockButton.AddComponent<UnlockSecurityButton>();
        button.ui = ui;
        return button;
    }

    private static (GameObject Door, Transform Open) BuildDoor(Transform levelRoot, ConsoleDoorDefinition d, Func<MapPoint, Vector3> ground, int number)
    {
        var frame = new GameObject($"Door {number}");
        frame.Transform.SetParent(levelRoot, false);
        frame.Transform.SetPositionAndRotation(ground(d.At), Rotation.Euler(0f, d.Facing, 0f));
        var door = new GameObject("Door Slab");
        door.Transform.SetParent(frame.Transform, false);
        var renderer = door.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder()
            .AddBox(new Vector3(0f, d.Size.Y / 2f, 0f), d.Size, Palette.Steel)
            .AddBox(new Vector3(0f, d.Size.Y * 0.55f, 0f), new Vector3(d.Size.X * 0.9f, 0.12f, d.Size.Z + 0.04f), Palette.Accent)
            .AddBox(new Vector3(0f, d.Size.Y * 0.95f, 0f), new Vector3(d.Size.X, 0.1f, d.Size.Z + 0.06f), Palette.SteelDark)
            .Build("Console door");
        renderer.Material = GameArt.VertexColorMaterial;
        var solid = door.AddComponent<BoxCollider>();
        solid.Size = d.Size;
        solid.Center = new Vector3(0f, d.Size.Y / 2f, 0f);
        var open = Place(frame.Transform, "Door Open", d.Slide, Quaternion.Identity);
        return (door, open);
    }

    private static Transform Place(Transform parent, string name, Vector3 local, Quaternion rotation)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = local;
        t.LocalRotation = rotation;
        return t;
    }

    private static Mesh BuildCabinet()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.7f, 0f), new Vector3(0.9f, 1.4f, 0.55f), Palette.OliveDark);
        b.AddBox(new Vector3(0f, 1.45f, -0.02f), new Vector3(0.96f, 0.1f, 0.62f), Palette.SteelDark);
        b.AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(1f, 0.1f, 0.65f), Palette.ConcreteDark);

        // The screen glows on the front (+z), the keypad slopes below it.
        b.AddBox(new Vector3(0f, 1.12f, 0.28f), new Vector3(0.62f, 0.34f, 0.02f), new Color(0.25f, 0.95f, 0.45f));
        b.AddBox(new Vector3(0f, 1.12f, 0.275f), new Vector3(0.7f, 0.42f, 0.02f), Palette.Rubber);
        b.AddBox(new Vector3(0f, 0.86f, 0.33f), new Vector3(0.56f, 0.05f, 0.22f), Palette.Steel, Rotation.Euler(-18f, 0f, 0f));
        for (var i = 0; i < 3; i++)
        {
            b.AddBox(new Vector3(-0.18f + (i * 0.18f), 0.62f, 0.285f), new Vector3(0.08f, 0.05f, 0.02f), i == 0 ? Palette.Danger : Palette.Success);
        }

        // The relay mast with its dish.
        b.AddCylinder(new Vector3(0.32f, 1.5f, -0.15f), 0.03f, 0.02f, 1.4f, 6, Palette.Steel);
        b.AddCylinder(new Vector3(0.32f, 2.75f, -0.15f), 0.22f, 0.05f, 0.12f, 8, Palette.CorrugatedTin, rotation: Rotation.Euler(-70f, 0f, 0f));
        b.AddSphere(new Vector3(0.32f, 2.92f, -0.15f), new Vector3(0.04f), 6, 4, Palette.Danger);
        return b.Build("Security console");
    }

    private static Mesh BuildRadarSet()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.18f, 0f), new Vector3(0.7f, 0.36f, 0.5f), Palette.OliveDrab);
        b.AddBox(new Vector3(0f, 0.28f, 0.255f), new Vector3(0.34f, 0.2f, 0.02f), new Color(0.25f, 0.95f, 0.45f));
        b.AddBox(new Vector3(0f, 0.37f, 0f), new Vector3(0.4f, 0.04f, 0.06f), Palette.Rubber);
        b.AddCylinder(new Vector3(0.22f, 0.36f, -0.12f), 0.015f, 0.01f, 0.45f, 5, Palette.Steel);
        b.AddCylinder(new Vector3(-0.1f, 0.36f, -0.1f), 0.16f, 0.04f, 0.08f, 8, Palette.CorrugatedTin, rotation: Rotation.Euler(-60f, 0f, 0f));
        return b.Build("Radar set");
    }
}

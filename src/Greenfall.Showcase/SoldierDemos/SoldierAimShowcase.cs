using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Scenes;
using Greenfall.Game.Enemies;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;
using Greenfall.Showcase.KitDemos;

namespace Greenfall.Showcase.SoldierDemos;

/// <summary>
/// Soldiers close up, holding their aim on the camera: terrorists standing, crouched, walking and
/// leaning out of cover, side-on walking and running, one on a block aiming down; and kit soldiers
/// shouldering their guns level, aiming down, crouched, lowered and on the move. The bodies only
/// pose (no behaviour), so the shot shows how each holds its rifle. The close-ups look at the kit
/// soldiers, the side-on terrorists and the one on the block from nearer.
/// </summary>
public static class SoldierAimShowcase
{
    public const string Name = "SoldierShowcaseAim";

    public static readonly string[] Names = [Name, Name + "Kit", Name + "Side", Name + "Roof"];

    private static readonly Vector3 Block = new(4.5f, 0f, 13f);
    private const float BlockHeight = 2.5f;

    public static void Register(SceneDirector scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, _ => Build(Vector3.Zero, 0f));
        scenes.Register(Name + "Kit", _ => Build(new Vector3(0.2f, 0f, 5.4f), 0f));
        scenes.Register(Name + "Side", _ => Build(new Vector3(-3.8f, 0f, 3f), 0f));
        scenes.Register(Name + "Roof", _ => Build(Block + new Vector3(-3.6f, 0f, -5.5f), 33f));
    }

    private static void Build(Vector3 eye, float yaw)
    {
        var art = new KitArt();
        KitTestTerrain.Setting();
        KitTestTerrain.Build(art.Lit);
        var game = GameArt.Shared;
        PlayerFactory.Create(eye).Transform.Rotation = Rotation.Euler(0f, yaw, 0f);

        Terrorist(game, new Vector3(-1.2f, 0f, 4.5f), 180f, animator => { });
        Terrorist(game, new Vector3(0f, 0f, 4.5f), 180f, animator => animator.SetBool("isCrouch", true));
        Terrorist(game, new Vector3(1.2f, 0f, 4.5f), 180f, animator => animator.SetBool("isCoverLeft", true));
        Terrorist(game, new Vector3(2.4f, 0f, 4.8f), 180f, animator => animator.SetBool("isCoverRight", true));
        Terrorist(game, new Vector3(-5.2f, 0f, 6.2f), 90f, animator => { });
        Terrorist(game, new Vector3(-3.8f, 0f, 6.6f), 90f, animator => animator.SetFloat("Vertical", 0.3f));
        Terrorist(game, new Vector3(-2.4f, 0f, 7f), 90f, animator => animator.SetFloat("Vertical", 1f));

        // On a block, aiming down at whoever stands six metres in front of it.
        var mesh = new MeshBuilder().AddBox(new Vector3(0f, BlockHeight / 2f, 0f), new Vector3(1.4f, BlockHeight, 1.4f), new Color(0.5f, 0.45f, 0.38f)).Build("Block");
        var block = new GameObject("Block");
        block.Transform.Position = Block;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = art.Lit;
        var down = MathF.Atan2(BlockHeight + 1.45f - 1.6f, 6f) * (180f / MathF.PI);
        Terrorist(game, Block + new Vector3(0f, BlockHeight, 0f), 180f, animator => animator.SetFloat(TerroristAnimator.AimPitchParameter, down));

        Kit(art, new Vector3(-1.2f, 0f, 8f), 180f, new SoldierPose { Aim = 1f, Reload = -1f });
        Kit(art, new Vector3(0.4f, 0f, 8f), 90f, new SoldierPose { Aim = 1f, AimPitch = 25f, Reload = -1f });
        Kit(art, new Vector3(1.8f, 0f, 8.5f), 200f, new SoldierPose { Aim = 1f, AimPitch = 15f, Crouch = 1f, Reload = -1f });
        Kit(art, new Vector3(-1.4f, 0f, 10.5f), 160f, new SoldierPose { Aim = 0f, Reload = -1f });
        Kit(art, new Vector3(1.4f, 0f, 10.5f), 270f, new SoldierPose { Aim = 1f, AimPitch = -20f, Speed = 3f, Phase = 1f, Reload = -1f });
    }

    private static void Terrorist(GameArt game, Vector3 feet, float yaw, Action<Animator> pose)
    {
        var look = TerroristPlacer.Look(game)();
        look.Transform.SetPositionAndRotation(feet, Rotation.Euler(0f, yaw, 0f));
        var animator = look.AddComponent<Animator>();
        animator.Controller = TerroristAnimator.CreateController();
        pose(animator);
    }

    private static void Kit(KitArt art, Vector3 feet, float yaw, SoldierPose pose)
    {
        var root = new GameObject("Kit Soldier");
        root.Transform.SetPositionAndRotation(feet, Rotation.Euler(0f, yaw, 0f));
        var body = SoldierFactory.BuildBody(root.Transform, art.DressSoldierPart, out _);
        var rig = new SoldierRig();
        rig.Bind(body);
        rig.Apply(pose);
    }
}

using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Scenes;
using Greenfall.Game.Enemies;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;
using Greenfall.Showcase.KitDemos;

namespace Greenfall.Showcase.SoldierDemos;

/// <summary>
/// Soldiers close up, holding their aim on the camera: terrorists standing, crouched, walking and
/// leaning out of cover, one side-on, and kit soldiers shouldering their guns level and aiming down.
/// The bodies only pose (no behaviour), so the shot shows how each holds its rifle.
/// </summary>
public static class SoldierAimShowcase
{
    public const string Name = "SoldierShowcaseAim";

    public static void Register(SceneDirector scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, _ => Build());
    }

    private static void Build()
    {
        var art = new KitArt();
        KitTestTerrain.Setting();
        KitTestTerrain.Build(art.Lit);
        var game = GameArt.Shared;
        PlayerFactory.Create(Vector3.Zero);

        Terrorist(game, new Vector3(-1.2f, 0f, 4.5f), 180f, animator => { });
        Terrorist(game, new Vector3(0f, 0f, 4.5f), 180f, animator => animator.SetBool("isCrouch", true));
        Terrorist(game, new Vector3(1.2f, 0f, 4.5f), 180f, animator => animator.SetBool("isCoverLeft", true));
        Terrorist(game, new Vector3(2.4f, 0f, 4.8f), 180f, animator => animator.SetBool("isCoverRight", true));
        Terrorist(game, new Vector3(-2.6f, 0f, 5f), 90f, animator => { });
        Terrorist(game, new Vector3(-2.6f, 0f, 7f), 90f, animator => animator.SetFloat("Vertical", 0.3f));
        Kit(art, new Vector3(-1.2f, 0f, 8f), 180f, 0f);
        Kit(art, new Vector3(0.4f, 0f, 8f), 90f, 25f);
    }

    private static void Terrorist(GameArt game, Vector3 feet, float yaw, Action<Animator> pose)
    {
        var look = TerroristPlacer.Look(game)();
        look.Transform.SetPositionAndRotation(feet, Rotation.Euler(0f, yaw, 0f));
        var animator = look.AddComponent<Animator>();
        animator.Controller = TerroristAnimator.CreateController();
        pose(animator);
    }

    private static void Kit(KitArt art, Vector3 feet, float yaw, float pitch)
    {
        var root = new GameObject("Kit Soldier");
        root.Transform.SetPositionAndRotation(feet, Rotation.Euler(0f, yaw, 0f));
        var body = SoldierFactory.BuildBody(root.Transform, art.DressSoldierPart, out _);
        var rig = new SoldierRig();
        rig.Bind(body);
        rig.Apply(new SoldierPose { Aim = 1f, AimPitch = pitch, Reload = -1f });
    }
}

using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Mission;
using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The third-person shot of the commando at a console: the player's side in light camouflage
/// with the rifle slung, animated by the "State" parameter the director sets from the console
/// (0 standing guard, 1 working a keypad, 2 kneeling over a charge), and the camera that films
/// it. Both start hidden; the director places and shows them while a hack runs.
/// </summary>
internal static class CommandoView
{
    public const float Standing = 1f;
    public const float Kneeling = 2f;

    private const float Tau = 2f * MathF.PI;

    /// <summary>Working a keypad at chest height, fingers tapping.</summary>
    public static PoseClip Hack { get; } = new("Hack", 1.1f, true, static (t, _, pose) =>
    {
        var tap = MathF.Sin(Tau * t * 3f);
        var tapOther = MathF.Sin((Tau * t * 3f) + 1.9f);
        pose.SetEuler(HumanoidPart.Spine, 8f);
        pose.SetEuler(HumanoidPart.Head, 18f + (2f * MathF.Sin(Tau * t)), 6f * MathF.Sin(Tau * t * 0.5f));
        pose.SetEuler(HumanoidPart.RightUpperArm, -52f, 0f, 12f);
        pose.SetEuler(HumanoidPart.RightLowerArm, -62f + (6f * tap));
        pose.SetEuler(HumanoidPart.LeftUpperArm, -50f, 0f, -14f);
        pose.SetEuler(HumanoidPart.LeftLowerArm, -60f + (6f * tapOther));
    });

    /// <summary>Down on the right knee, both hands on something at the ground.</summary>
    public static PoseClip Kneel { get; } = new("Kneel", 1.4f, true, static (t, _, pose) =>
    {
        var work = MathF.Sin(Tau * t * 2f);
        pose.SetPosition(HumanoidPart.Hips, new Vector3(0f, -0.42f, 0f));
        pose.SetEuler(HumanoidPart.Spine, 32f);
        pose.SetEuler(HumanoidPart.Head, 22f);
        pose.SetEuler(HumanoidPart.LeftUpperLeg, -88f, 0f, -6f);
        pose.SetEuler(HumanoidPart.LeftLowerLeg, 88f);
        pose.SetEuler(HumanoidPart.RightUpperLeg, -8f, 0f, 6f);
        pose.SetEuler(HumanoidPart.RightLowerLeg, 95f);
        pose.SetEuler(HumanoidPart.RightUpperArm, -42f + (4f * work), 0f, 10f);
        pose.SetEuler(HumanoidPart.RightLowerArm, -30f);
        pose.SetEuler(HumanoidPart.LeftUpperArm, -38f - (4f * work), 0f, -10f);
        pose.SetEuler(HumanoidPart.LeftLowerArm, -34f);
    });

    /// <summary>The commando's controller: Idle, Hack and Kneel, picked by "State".</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Commando").AddFloat(GameController.StateParameter);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", HumanoidPoses.Idle);
        var hack = layer.AddState("Hack", Hack);
        var kneel = layer.AddState("Kneel", Kneel);
        layer.AddAnyStateTransition(idle).When(GameController.StateParameter, AnimatorConditionMode.Less, 0.5f).WithDuration(0.3f);
        layer.AddAnyStateTransition(hack)
            .When(GameController.StateParameter, AnimatorConditionMode.Greater, 0.5f)
            .When(GameController.StateParameter, AnimatorConditionMode.Less, 1.5f)
            .WithDuration(0.25f);
        layer.AddAnyStateTransition(kneel).When(GameController.StateParameter, AnimatorConditionMode.Greater, 1.5f).WithDuration(0.35f);
        return c;
    }

    /// <summary>Makes the hidden commando and camera and hands them to the director.</summary>
    public static (GameObject Model, GameObject Camera) Build(GameArt art, GameController director)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(director);
        var model = art.Model("character/friendly") is { } look
            ? CharacterBuilder.Instantiate(look, GameArt.VertexColorMaterial)
            : HumanoidRig.Build();
        model.Name = "Commando";
        SlingRifle(art, model.Transform);
        var animator = model.AddComponent<Animator>();
        animator.Controller = CreateController();
        model.SetActive(false);

        var cameraObject = new GameObject("Hacking Camera");
        var camera = cameraObject.AddComponent<Camera>();

        // Drawn over the first-person view, without its weapon layer.
        camera.Depth = 5f;
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 600f;
        camera.CullingMask = LayerMask.Everything & ~LayerMask.Of(Layers.ViewModel);
        camera.ViewModelMask = default;
        cameraObject.SetActive(false);

        director.thirdPersonModel = model;
        director.thirdPersonCam = cameraObject;
        return (model, cameraObject);
    }

    private static void SlingRifle(GameArt art, Transform model)
    {
        var spine = model.FindDeep(HumanoidPart.Spine);
        if (spine is null || art.Model(GameArt.WeaponName(WeaponKind.AssaultRifle)) is not { } rifle)
        {
            return;
        }

        var slung = rifle.Instantiate(GameArt.VertexColorMaterial, spine);
        slung.Name = "Slung Rifle";
        // Across the back, muzzle up over the left shoulder.
        slung.Transform.LocalPosition = new Vector3(0f, 0.24f, -0.19f);
        slung.Transform.LocalRotation = Rotation.Euler(0f, 0f, 38f) * Rotation.Euler(-90f, 0f, 0f);
    }
}

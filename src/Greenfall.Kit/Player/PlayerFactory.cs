using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Kit.Weapons;

namespace Greenfall.Kit.Player;

/// <summary>
/// Builds the first-person player: the root tagged "Player" on layer 9 with its controller,
/// input, look, weapons and a disabled navigation agent for route walks; a child "AimTarget"
/// tagged "target" for enemies to aim at; and the first-person body (camera pivot, camera,
/// weapon root on the view-model layer) that becomes its own root when the player starts.
/// </summary>
public static class PlayerFactory
{
    public const string TargetTag = "target";

    /// <summary>A player tuned by <paramref name="profile"/> (default: the kit's <see cref="PlayerProfile.Standard"/>), at full health.</summary>
    public static FirstPersonPlayer Create(Vector3 feet, float yawDegrees = 0f, string name = "Player", PlayerProfile? profile = null)
    {
        profile ??= PlayerProfile.Standard;
        using var hold = HostContext.CurrentOrNull?.SuspendActivation();
        var root = new GameObject(name) { Tag = "Player", Layer = Layers.Player };
        root.Transform.SetPositionAndRotation(feet, Rotation.Euler(0f, yawDegrees, 0f));

        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.35f;
        controller.Height = profile.StandingHeight;
        controller.Center = new Vector3(0f, profile.StandingHeight * 0.5f, 0f);
        controller.StepOffset = 0.4f;
        controller.SlopeLimit = 50f;

        var input = root.AddComponent<PlayerInput>();
        var look = root.AddComponent<PlayerLook>();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Enabled = false;
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.Speed = 5f;
        agent.Radius = 0.35f;
        agent.Height = 1.8f;
        input.navAgent = agent;
        input.Look = look;
        root.AddComponent<AudioSource>();
        var weapons = root.AddComponent<WeaponManager>();
        var player = root.AddComponent<FirstPersonPlayer>();
        player.Profile = profile;
        player.HitPoints = player.MaxHitPoints = profile.MaxHitPoints;

        var target = new GameObject("AimTarget") { Tag = TargetTag, Layer = Layers.Player };
        target.Transform.SetParent(root.Transform, false);
        target.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);

        var body = new GameObject("FirstPersonBody") { Layer = Layers.Player };
        body.Transform.SetParent(root.Transform, false);
        var pivot = new GameObject("CameraPivot") { Layer = Layers.Player };
        pivot.Transform.SetParent(body.Transform, false);
        pivot.Transform.LocalPosition = new Vector3(0f, profile.EyeHeight, 0f);
        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag, Layer = Layers.Player };
        cameraObject.Transform.SetParent(pivot.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = weapons.DefaultFieldOfView;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 800f;
        cameraObject.AddComponent<AudioListener>();
        var weaponRoot = new GameObject("WeaponRoot") { Layer = Layers.ViewModel };
        weaponRoot.Transform.SetParent(cameraObject.Transform, false);

        player.Body = body;
        player.CameraPivot = pivot.Transform;
        player.ViewCamera = camera;
        look.PitchTransform = pivot.Transform;
        weapons.AimTransform = cameraObject.Transform;
        weapons.ViewCamera = camera;
        weapons.WeaponRoot = weaponRoot.Transform;
        return player;
    }
}

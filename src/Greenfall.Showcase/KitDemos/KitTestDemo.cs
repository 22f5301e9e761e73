using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;
using Greenfall.Kit.Throwables;

namespace Greenfall.Showcase.KitDemos;

/// <summary>
/// Plays one moment of the kit test scene by itself and freezes time on it, for screenshots:
/// rifle fire on the range, a scoped aim, a grenade among soldiers, a soldier's ragdoll.
/// </summary>
public sealed class KitTestDemo : Behaviour
{
    public KitTestScene.Demo Mode;

    public FirstPersonPlayer? Player;

    /// <summary>The soldier the scope, grenade and ragdoll moments are about.</summary>
    public NpcSoldier? Subject;

    /// <summary>Where the player stands for the moment, and what it looks at.</summary>
    public Vector3 Stand;

    public Vector3 LookAt;

    private float time;
    private float frozenAt = -1f;
    private bool armed;

    protected override void Start()
    {
        if (Player is null)
        {
            return;
        }

        Player.Teleport(Stand, Greenfall.Engine.Mathematics.Rotation.Euler(0f, 0f, 0f));
        Player.Weapons!.ShotFired += _ =>
        {
            if (Mode == KitTestScene.Demo.Firing && time > 1.6f)
            {
                Freeze(0.02f);
            }
        };
        Player.Weapons.Thrown += (_, body) =>
        {
            var explosive = body.GetComponent<ThrownExplosive>();
            if (explosive is not null)
            {
                explosive.Exploded += _ => Freeze(0.12f);
            }
        };
        if (Subject?.Health is { } health)
        {
            health.Died += _ =>
            {
                if (Mode == KitTestScene.Demo.Ragdoll)
                {
                    Freeze(1.2f);
                }
            };
        }
    }

    protected override void Update()
    {
        var input = Player?.Input;
        if (input is null || Player is null)
        {
            return;
        }

        time += Time.DeltaTime;
        if (frozenAt > 0f && time >= frozenAt)
        {
            Time.TimeScale = 0f;
            return;
        }

        Player.Look!.LookAlong(LookAt - Player.CameraPivot!.Position);
        switch (Mode)
        {
            case KitTestScene.Demo.Firing:
                input.fireHold = time > 1.2f;
                break;
            case KitTestScene.Demo.Scope:
                if (!armed)
                {
                    armed = true;
                    Player.Weapons!.SwitchWeapon(15);
                }

                input.zoomHold = time > 1.4f;
                if (time > 1.4f && Player.Weapons!.IsScoped)
                {
                    Freeze(0.05f);
                }

                break;
            case KitTestScene.Demo.Grenade:
                input.grenadeHold = time > 0.8f && time < 1.6f;
                break;
            case KitTestScene.Demo.Ragdoll:
                if (!armed)
                {
                    armed = true;
                    Player.Weapons!.SwitchWeapon(15);
                }

                input.zoomHold = time > 1.1f && time < 1.75f;
                input.fireHold = time > 1.6f && time < 1.7f;
                if (time > 1.7f)
                {
                    // Watch the body fall rather than the point it was hit.
                    LookAt = Subject is null ? LookAt : Subject.Transform.Position + new Vector3(0f, 0.3f, 0.8f);
                }

                break;
        }
    }

    private void Freeze(float after)
    {
        if (frozenAt < 0f)
        {
            frozenAt = time + after;
        }
    }
}

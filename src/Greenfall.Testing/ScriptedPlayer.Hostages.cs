using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Kit.Player;

namespace Greenfall.Testing;

// The hostage level: its popups (the flash-bang instructions, the hint that comes with the
// countdown) read and dismissed, and the water pipe shot once the fire has caught.
public sealed partial class ScriptedPlayer
{
    private float readingLeft = -1f;
    private Vector3? pointTarget;
    private Vector2? pipeSpot;

    /// <summary>True while a popup over the mission is up: it reads it for a moment (a person does), then taps its button.</summary>
    private bool PlayPopups()
    {
        var gc = Director;
        var hud = Hud;
        GameObject? button = null;
        if (!Idle && gc is not null && hud is not null && !gc.IsMissionOver)
        {
            if (hud.flashBangInstructionPopup is { ActiveSelf: true } popup)
            {
                button = popup.Transform.FindDeep("Got It Button")?.GameObject;
            }
            else if (hud.hintMenuParent is { ActiveSelf: true })
            {
                button = hud.hintDeatilObj is { ActiveSelf: true } detail ? detail.Transform.FindDeep("Got It Button")?.GameObject : hud.hintBtnObj;
            }
        }

        if (button is null || !button.ActiveInHierarchy)
        {
            readingLeft = -1f;
            return false;
        }

        ReleaseAll();
        if (readingLeft < 0f)
        {
            // A person reads before tapping; the perfect player taps at once.
            readingLeft = skill.ReactionTime > 0f ? 1f + Jitter(1f) : 0f;
        }

        readingLeft -= host.FrameTime;
        if (readingLeft <= 0f)
        {
            readingLeft = -1f;
            Tap(button);
        }

        return true;
    }

    /// <summary>
    /// Walks into the hostage zone at the step's target, and once the fire has caught aims at the pipe and fires until it
    /// breaks, from where the line to it is open (walking to such a place first when a wall or a roof is in the way).
    /// </summary>
    private bool ShootPipe(PlanStep step, in FrameView frame, ref Intent intent)
    {
        var scene = frame.Director.HostageScene;
        if (scene is null || scene.IsPipeBroken)
        {
            if (scene is null)
            {
                LastNote = "the level has no hostage scene";
            }

            NextStep();
            return false;
        }

        if (frame.Engaging)
        {
            return false;
        }

        if (!scene.molotovFired)
        {
            intent.WalkTo(step.Target);
            if (stepTime > 90f)
            {
                LastNote = "the hostage zone never set the scene off";
                NextStep();
            }

            return false;
        }

        GameObject? first = null;
        for (var i = 0; i < scene.breakablePipObjs.Count; i++)
        {
            if (scene.breakablePipObjs[i] is not { ActiveSelf: true } piece)
            {
                continue;
            }

            first ??= piece;
            if (ClearShot(eyeNow, piece.Transform.Position, piece.Transform))
            {
                intent.LookAt(piece.Transform.Position);
                pointTarget = piece.Transform.Position;
                pipeSpot = null;
                return false;
            }
        }

        if (first is null)
        {
            return false;
        }

        // Something stands between the sights and the pipe: go where the line is open, watching the pipe.
        var feet = frame.Player.Transform.Position;
        if (pipeSpot is not { } spot || Vector2.Distance(frame.Here, spot) < 0.6f)
        {
            pipeSpot = FindShotSpot(feet, eyeNow.Y - feet.Y, first.Transform.Position, first.Transform);
            if (pipeSpot is null)
            {
                LastNote = "no place in reach has a clear shot at the water pipe";
            }
        }

        intent.LookAt(first.Transform.Position);
        if (pipeSpot is { } goal)
        {
            intent.WalkTo(goal);
        }

        return false;
    }

    /// <summary>Whether the view's centre is on the thing it means to shoot (not an enemy).</summary>
    private bool OnPointTarget(FirstPersonPlayer player, Vector3 eye)
    {
        if (pointTarget is not { } point || player.ViewCamera is not { } camera)
        {
            return false;
        }

        var to = point - eye;
        var distance = to.Length();
        if (distance < 0.01f)
        {
            return false;
        }

        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(to / distance, camera.Transform.Forward), -1f, 1f)) * Mathf.Rad2Deg;
        return angle <= MathF.Max(MathF.Atan(0.22f / distance) * Mathf.Rad2Deg, 0.12f);
    }
}

/*
 * Registers three scenes that let a scripted player fight through the jungle level and stop time
 * once a wanted enemy is well in view. Build runs the level's own build to its end, then adds an
 * AmbushMoment told which role and pose to wait for. Its Start switches off the desktop controls
 * and cursor policy and creates the player; LateUpdate then tests the player's target each frame
 * and lets the player decide its next move until the hold.
 */
using System.Numerics;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Game.Enemies.Scripted;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Testing;

namespace Greenfall.Showcase.ScriptedDemos;

/// <summary>
/// The ambush level's scripted enemies seen in a fight, held on one moment: a hider up from
/// behind its sandbags ("ShowcaseAmbushHider"), one ducked behind them ("ShowcaseAmbushCover"),
/// or a strafer stepping between the tanks ("ShowcaseAmbushStrafer"), each in the middle of the view of the newcomer-profile scripted
/// player that fights them. Meant for --level 18.
/// </summary>
public static class AmbushShowcase
{
    public const string Hider = "ShowcaseAmbushHider";
    public const string Cover = "ShowcaseAmbushCover";
    public const string Strafer = "ShowcaseAmbushStrafer";

    public static readonly string[] Names = [Hider, Cover, Strafer];

    public static void Register(SceneDirector scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Hider, scene => Build(scene, typeof(EnemyHider)));
        scenes.Register(Cover, scene => Build(scene, typeof(EnemyHider), hidden: true));
        scenes.Register(Strafer, scene => Build(scene, typeof(EnemyStrafer)));
    }

    private static IEnumerable<float> Build(Scene scene, Type role, bool hidden = false)
    {
        foreach (var progress in GamePlayJungleScene.Build(scene))
        {
            yield return progress;
        }

        // Reached only once the caller has enumerated the level's whole build, so the moment joins
        // a finished scene.
        var moment = new GameObject("Showcase").AddComponent<AmbushMoment>();
        moment.Role = role;
        moment.Hidden = hidden;
    }

    private sealed class AmbushMoment : Behaviour
    {
        private ScriptedPlayer? player;
        private float inView;
        private bool held;

        public Type Role { get; set; } = typeof(EnemyHider);

        /// <summary>Hold on a hider while it is ducked rather than up.</summary>
        public bool Hidden { get; set; }

        protected override void Start()
        {
            if (GameObject.FindObjectOfType<MissionDesktopControls>() is { } desktop)
            {
                desktop.Enabled = false;
            }

            if (HostContext.Current.FindModule<CursorPolicy>() is { } cursor)
            {
                cursor.Enabled = false;
            }

            // Reads the level number when Start runs, so the plan follows whichever level is
            // current by then.
            player = new ScriptedPlayer(GameHost.Current, MissionPlans.Win(Globals.currentLevelNumber))
            {
                Skill = PlayerSkill.Human,
                Aim = AimPoint.Chest,
                Seed = 3,
            };
        }

        protected override void LateUpdate()
        {
            if (held || player is null)
            {
                return;
            }

            // The role must be exactly the wanted type, as a subclass fails the comparison.
            // Showing must differ from Hidden: with Hidden true, only a ducked hider passes.
            if (player.Target is EnemyBase { isDead: false } enemy && enemy.Role?.GetType() == Role && Showing(enemy) != Hidden && InView(enemy))
            {
                // Counts unscaled seconds, and one failing frame resets the count, so the pose
                // must last over 0.35 s unbroken before time stops.
                inView += Time.UnscaledDeltaTime;
                if (inView > 0.35f)
                {
                    held = true;
                    Time.TimeScale = 0f;
                    return;
                }
            }
            else
            {
                inView = 0f;
            }

            player.Decide();
        }

        /// <summary>
        /// For a strafer, showing means it can move; roles other than these two count as showing.
        /// </summary>
        private static bool Showing(EnemyBase enemy) => enemy.Role switch
        {
            EnemyHider hider => !hider.IsHidden,
            EnemyStrafer strafer => strafer.canMove,
            _ => true,
        };

        private static bool InView(EnemyBase enemy)
        {
            if (GameController.instance?._fpsPlayer?.ViewCamera is not { } camera)
            {
                return false;
            }

            var to = enemy.Transform.Position + new Vector3(0f, 1.2f, 0f) - camera.Transform.Position;
            // The length test rejects targets within one metre and keeps a zero vector out of
            // Normalize. A dot product of 0.985 is about 10 degrees off the view axis, or roughly
            // 1.75 m aside at 10 m.
            return to.LengthSquared() > 1f && Vector3.Dot(Vector3.Normalize(to), camera.Transform.Forward) > 0.985f;
        }
    }
}

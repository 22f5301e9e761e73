/*
 * Gives soldier tests a small world to run in and keeps the warnings it logs. The constructor
 * builds the host, ground, navigation mesh and player in that order, because each later part
 * relies on the earlier ones. A test then places soldiers and points, calls SetUp to get past
 * their set-up, and steps Host itself. The rig is also a log sink from the end of construction
 * until Dispose.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies;
using Greenfall.Kit.Player;

namespace Greenfall.Game.Tests.Enemies;

/// <summary>A headless host at 60 Hz on flat, baked ground with the player standing at the origin, and helpers that place soldiers.</summary>
internal sealed class SoldierRig : IDisposable, ILogSink
{
    private readonly List<string> warnings = [];

    public SoldierRig()
    {
        Host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f, FixedDeltaTime = 1f / 60f, Seed = 11 });
        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        // The box is 1 m thick and centred at -0.5, so its top lies at y = 0, where the player
        // stands.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        // Baking has to follow the collider, or the mesh would have no ground to cover.
        NavigationWorld.Current.Bake(NavMeshBuildSettings.Default);
        Player = PlayerFactory.Create(Vector3.Zero);
        Log.AddSink(this);
    }

    public GameHost Host { get; }

    public FirstPersonPlayer Player { get; }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            // Returns a copy taken under the lock, so a test can enumerate it while Write adds
            // more.
            lock (warnings)
            {
                return [.. warnings];
            }
        }
    }

    public static ObjectTemplate Bullet { get; } = new("Bullet", go => go.AddComponent<bulletNormal>());

    public TerroristController Soldier(Vector3 at, TerroristController.Enemies type = TerroristController.Enemies.Ranger,
        TerroristController.Behave behave = TerroristController.Behave.STANDING, string name = "Terrorist", Action<TerroristController>? configure = null)
    {
        // Holds activation until the block ends, so the fields set here are in place before the
        // soldier wakes. configure runs last and can override them.
        using (Host.SuspendActivation())
        {
            var soldier = TerroristFactory.Create(at, 180f, type, behave, name: name);
            soldier.bullet = Bullet;
            // Blind unless a test gives it eyes, so a soldier facing the player is not alerted by the sight of it.
            soldier.sightRange = 0f;
            configure?.Invoke(soldier);
            return soldier;
        }
    }

    public static Transform Point(Vector3 at, string name = "Point")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.Transform;
    }

    /// <summary>Runs past the soldiers' one-second set-up.</summary>
    public void SetUp() => Host.RunSeconds(1.1f);

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning)
        {
            lock (warnings)
            {
                warnings.Add(message);
            }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        Host.Dispose();
    }
}

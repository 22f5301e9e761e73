using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>The mission's particle effects: a signal-smoke column over an objective, the bomb's fireball and smoke, a wreck's fire, rocket and shell blasts, and the emitter they are all made of.</summary>
internal static class SceneEffects
{
    /// <summary>A column of green signal smoke rising from <paramref name="at"/>: where to go.</summary>
    public static GameObject SignalSmoke(GameArt art, Transform parent, Vector3 at)
    {
        var e = Emitter(parent, "Signal Smoke", at, art.Texture("particle/smoke"), false);
        e.EmissionRate = 6f;
        e.StartLifetime = new ParticleRange(4f, 6f);
        e.StartSpeed = new ParticleRange(1.5f, 2.5f);
        e.StartSize = new ParticleRange(1.2f, 2f);
        e.StartRotation = new ParticleRange(0f, 360f);
        e.ConeAngle = 8f;
        e.ShapeRadius = 0.4f;
        e.StartColor = new Color(0.45f, 0.8f, 0.4f, 0.55f);
        e.SizeOverLifetime = ParticleCurve.Linear(0.8f, 2.6f);
        e.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.RandomSeed = 5;
        return e.GameObject;
    }

    /// <summary>The blast: a burst of fire and a slow smoke column (plays when shown).</summary>
    public static GameObject Explosion(GameArt art, Transform parent, Vector3 at)
    {
        var root = new GameObject("Blast");
        root.Transform.SetParent(parent, false);
        root.Transform.Position = at;
        var f = Emitter(root.Transform, "Fireball", at, art.Texture("particle/fire"), true);
        f.Looping = false;
        f.Duration = 1.5f;
        f.EmissionRate = 0f;
        f.Bursts.Add(new ParticleBurst(0f, 60));
        f.StartLifetime = new ParticleRange(0.8f, 1.6f);
        f.StartSpeed = new ParticleRange(6f, 16f);
        f.StartSize = new ParticleRange(2.5f, 5f);
        f.ConeAngle = 70f;
        f.StartColor = new Color(1f, 0.62f, 0.22f, 1f);
        f.SizeOverLifetime = ParticleCurve.Linear(1f, 2f);
        f.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 0.3f, 0.1f, 0f)));
        f.Drag = 2.5f;
        f.SimulationSpace = ParticleSimulationSpace.World;
        var s = Emitter(root.Transform, "Smoke Column", at, art.Texture("particle/smoke"), false);
        s.EmissionRate = 14f;
        s.StartLifetime = new ParticleRange(5f, 8f);
        s.StartSpeed = new ParticleRange(3f, 6f);
        s.StartSize = new ParticleRange(3f, 5f);
        s.StartRotation = new ParticleRange(0f, 360f);
        s.ConeAngle = 14f;
        s.ShapeRadius = 3f;
        s.StartColor = new Color(0.18f, 0.17f, 0.16f, 0.7f);
        s.SizeOverLifetime = ParticleCurve.Linear(1f, 3.5f);
        s.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        s.SimulationSpace = ParticleSimulationSpace.World;
        return root;
    }

    /// <summary>A steady fire on a wreck.</summary>
    public static GameObject Fire(GameArt art, Transform parent, Vector3 at)
    {
        var e = Emitter(parent, "Fire", at, art.Texture("particle/fire"), true);
        e.EmissionRate = 30f;
        e.StartLifetime = new ParticleRange(0.5f, 1f);
        e.StartSpeed = new ParticleRange(1.5f, 3f);
        e.StartSize = new ParticleRange(1f, 2f);
        e.ShapeRadius = 1.2f;
        e.ConeAngle = 12f;
        e.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f);
        e.SizeOverLifetime = ParticleCurve.Linear(1f, 0.3f);
        e.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 0.3f, 0.1f, 0f)));
        e.SimulationSpace = ParticleSimulationSpace.World;
        return e.GameObject;
    }

    /// <summary>A rocket's blast: one burst of fire and a puff of smoke under <paramref name="root"/>, played each time it is shown (it is pooled, so it is never destroyed).</summary>
    public static void RocketBlast(GameArt art, GameObject root) => Blast(art, root.Transform, BlastLook.Rocket);

    /// <summary>A blast of <paramref name="look"/>'s size under <paramref name="root"/>, where it stands: one burst of fire and a puff of smoke (played when shown).</summary>
    public static void Blast(GameArt art, Transform root, BlastLook look)
    {
        var at = root.Position;
        var f = Emitter(root, "Fireball", at, art.Texture("particle/fire"), true);
        f.Looping = false;
        f.Duration = look.FireSeconds;
        f.EmissionRate = 0f;
        f.Bursts.Add(new ParticleBurst(0f, look.FireParticles));
        f.StartLifetime = look.FireLifetime;
        f.StartSpeed = look.FireSpeed;
        f.StartSize = look.FireSize;
        f.ConeAngle = 80f;
        f.StartColor = new Color(1f, 0.65f, 0.25f, 1f);
        f.SizeOverLifetime = ParticleCurve.Linear(1f, 1.8f);
        f.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 0.3f, 0.1f, 0f)));
        f.Drag = 3f;
        f.SimulationSpace = ParticleSimulationSpace.World;
        var s = Emitter(root, "Smoke", at, art.Texture("particle/smoke"), false);
        s.Looping = false;
        s.Duration = look.SmokeSeconds;
        s.EmissionRate = 0f;
        s.Bursts.Add(new ParticleBurst(0f, look.SmokeParticles));
        s.StartLifetime = look.SmokeLifetime;
        s.StartSpeed = look.SmokeSpeed;
        s.StartSize = look.SmokeSize;
        s.StartRotation = new ParticleRange(0f, 360f);
        s.ConeAngle = 50f;
        s.StartColor = look.SmokeColor;
        s.SizeOverLifetime = ParticleCurve.Linear(1f, 2.5f);
        s.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        s.SimulationSpace = ParticleSimulationSpace.World;
    }

    /// <summary>The smoke a rocket leaves behind it in flight.</summary>
    public static void RocketTrail(GameArt art, Transform rocket)
    {
        var e = Emitter(rocket, "Trail", rocket.Position, art.Texture("particle/smoke"), false);
        e.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(0f, 180f, 0f);
        // Thick and long-lived enough to be seen coming from the crest, so a player can step aside.
        e.EmissionRate = 70f;
        e.StartLifetime = new ParticleRange(0.9f, 1.5f);
        e.StartSpeed = new ParticleRange(0.3f, 0.8f);
        e.StartSize = new ParticleRange(0.6f, 1.0f);
        e.ConeAngle = 8f;
        e.StartColor = new Color(0.85f, 0.83f, 0.8f, 0.7f);
        e.SizeOverLifetime = ParticleCurve.Linear(1f, 3.5f);
        e.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        e.SimulationSpace = ParticleSimulationSpace.World;

        // The motor's flame at the tail.
        var flame = Emitter(rocket, "Flame", rocket.Position, art.Texture("particle/fire"), true);
        flame.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(0f, 180f, 0f);
        flame.Transform.LocalPosition = new Vector3(0f, 0f, -0.45f);
        flame.EmissionRate = 60f;
        flame.StartLifetime = new ParticleRange(0.06f, 0.14f);
        flame.StartSpeed = new ParticleRange(1f, 3f);
        // Big and bright enough to pick out the rocket against the trees from across a yard.
        flame.StartSize = new ParticleRange(0.55f, 0.85f);
        flame.ConeAngle = 6f;
        flame.StartColor = new Color(1f, 0.75f, 0.35f, 1f);
        flame.SizeOverLifetime = ParticleCurve.Linear(1f, 0.4f);
        flame.SimulationSpace = ParticleSimulationSpace.Local;
    }

    /// <summary>An emitter at <paramref name="at"/> under <paramref name="parent"/>, drawn with <paramref name="texture"/>, spraying along its forward axis pitched by <paramref name="pitch"/> degrees: -90 up (the default), 90 down.</summary>
    public static ParticleEmitter Emitter(Transform parent, string name, Vector3 at, Texture2D texture, bool additive, float pitch = -90f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
        var emitter = go.AddComponent<ParticleEmitter>();
        var renderer = go.AddComponent<ParticleRenderer>();
        renderer.Texture = texture;
        renderer.Additive = additive;
        return emitter;
    }
}

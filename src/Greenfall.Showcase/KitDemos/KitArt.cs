/*
 * Makes the looks and sounds for the kit's soldiers, weapons and impacts out of boxes, spheres,
 * cylinders, particle bursts and filtered noise. The constructor prepares the shared materials,
 * colours, clips and effect templates once, and the dressing methods then hand those same
 * instances to whatever they are given. Effects are templates around a builder callback that fills
 * in a new object. A soldier is dressed in two steps that must keep their order: DressSoldierPart
 * hangs a muzzle flash on the gun, then DressSoldier finds it by name. DressWeapon fits out the
 * held weapon, and Projectile supplies the body that leaves the hand.
 */
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Audio.Synthesis;
using Greenfall.Engine.Core;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Rendering;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Throwables;
using Greenfall.Kit.Weapons;

namespace Greenfall.Showcase.KitDemos;

/// <summary>
/// Plain procedural looks and sounds for trying the kit out: soldier parts, view-model weapons,
/// muzzle flashes, tracers, impact puffs, explosions and synthesised shots. The game's content
/// makes the real art; this is enough to see and hear that everything works.
/// </summary>
public sealed class KitArt
{
    /// <summary>
    /// A quarter turn about X that carries the Y axis onto Z, used to lay barrels and the sniper
    /// scope along the weapon's forward direction.
    /// </summary>
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>
    /// The flag only picks the uniform and vest colours: darker greens when true, paler ones when
    /// false. The materials are assigned ahead of the templates because the template builders read
    /// Glow from this instance.
    /// </summary>
    public KitArt(bool enemyCamouflage = true)
    {
        Lit = new Material("Kit lit");
        Glow = new Material("Kit glow") { Unlit = true, Additive = true, Fogged = false };
        Uniform = enemyCamouflage ? new Color(0.24f, 0.27f, 0.19f) : new Color(0.42f, 0.44f, 0.3f);
        Vest = enemyCamouflage ? new Color(0.16f, 0.18f, 0.14f) : new Color(0.3f, 0.32f, 0.22f);
        // The second number is the low-pass cutoff of the shot's body, so the distant shot (500)
        // sounds duller than the rifle (900) and the pistol (1400) sharper, while the first is the
        // clip's length in seconds.
        ShotSound = Shot("Rifle shot", 0.35f, 900f);
        PistolSound = Shot("Pistol shot", 0.25f, 1400f);
        NpcShotSound = Shot("Distant shot", 0.45f, 500f);
        ExplosionSound = Blast();
        DrySound = Click("Dry click", 3200f);
        ReloadSound = Click("Reload", 1800f);
        Tracer = new ObjectTemplate("Tracer", go =>
        {
            go.Layer = Layers.TransparentFx;
            // The box is centred at z 0.5 and is 1 long, so it runs from 0 to 1 along Z: the
            // object's origin is the streak's tail and any stretch along Z grows forward from it.
            Renderer(go, new MeshBuilder().AddBox(new Vector3(0f, 0f, 0.5f), new Vector3(0.025f, 0.025f, 1f), new Color(1f, 0.85f, 0.45f)).Build("Tracer"), Glow);
            go.AddComponent<Tracer>().Length = 3f;
        });
        Explosion = new ObjectTemplate("Explosion", BuildExplosion);
        FlashBurst = new ObjectTemplate("Flash burst", BuildFlashBurst);
    }

    public Material Lit { get; }

    public Material Glow { get; }

    public Color Uniform { get; }

    public Color Vest { get; }

    public AudioClip ShotSound { get; }

    public AudioClip PistolSound { get; }

    public AudioClip NpcShotSound { get; }

    public AudioClip ExplosionSound { get; }

    public AudioClip DrySound { get; }

    public AudioClip ReloadSound { get; }

    public ObjectTemplate Tracer { get; }

    public ObjectTemplate Explosion { get; }

    public ObjectTemplate FlashBurst { get; }

    /// <summary>
    /// Adds a new MeshRenderer each time instead of looking for one, so call it once per object; a
    /// second mesh goes on a child, as the hands do in DressWeapon.
    /// </summary>
    public static MeshRenderer Renderer(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>Fills the impact effects: dust, sparks, splinters, blood and splashes.</summary>
    public void FillImpacts(SurfaceEffects effects)
    {
        // The numbers are the particle count and top speed, and the last flag selects the glowing
        // style, which only the metal sparks use. Each surface gets one template here, so calling
        // this again builds a fresh set and assigns it over the first.
        effects.Set(SurfaceKind.Dirt, Puff("Dust", new Color(0.55f, 0.45f, 0.32f, 0.8f), 8, 1.5f, false));
        effects.Set(SurfaceKind.Concrete, Puff("Grit", new Color(0.7f, 0.7f, 0.66f, 0.8f), 8, 2f, false));
        effects.Set(SurfaceKind.Metal, Puff("Sparks", new Color(1f, 0.8f, 0.35f), 10, 5f, true));
        effects.Set(SurfaceKind.Wood, Puff("Splinters", new Color(0.62f, 0.45f, 0.25f), 8, 3f, false));
        effects.Set(SurfaceKind.Flesh, Puff("Blood", new Color(0.5f, 0.05f, 0.04f, 0.9f), 10, 2f, false));
        effects.Set(SurfaceKind.Water, Puff("Splash", new Color(0.8f, 0.88f, 0.95f, 0.7f), 12, 3f, false));
        effects.Set(SurfaceKind.Foliage, Puff("Leaves", new Color(0.25f, 0.45f, 0.15f), 8, 1.5f, false));
    }

    /// <summary>Gives a soldier's part its look (see <see cref="SoldierFactory"/>).</summary>
    public void DressSoldierPart(GameObject part, string name)
    {
        var skin = new Color(0.62f, 0.46f, 0.34f);
        var boots = new Color(0.12f, 0.1f, 0.08f);
        var metal = new Color(0.14f, 0.14f, 0.13f);
        var b = new MeshBuilder();
        // Each part's mesh is placed around its joint, because the part's origin is where it
        // turns. Legs and arms hang below the origin and the torso and head rise above it; the leg
        // box, for one, is centred at -0.42 with height 0.84, so it runs from the hip at 0 down to
        // -0.84.
        switch (name)
        {
            case SoldierRig.HipsName:
                b.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(0.34f, 0.22f, 0.24f), Uniform);
                break;
            case SoldierRig.LeftLegName or SoldierRig.RightLegName:
                b.AddBox(new Vector3(0f, -0.42f, 0f), new Vector3(0.15f, 0.84f, 0.17f), Uniform);
                // The boot runs from -0.82 to -0.94, overlapping the leg by 0.02 so that no gap
                // shows at the ankle.
                b.AddBox(new Vector3(0f, -0.88f, 0.04f), new Vector3(0.16f, 0.12f, 0.27f), boots);
                break;
            case SoldierRig.TorsoName:
                b.AddBox(new Vector3(0f, 0.28f, 0f), new Vector3(0.42f, 0.56f, 0.24f), Uniform);
                // The vest is wider and deeper than the torso box (0.45 by 0.29 against 0.42 by
                // 0.24), which keeps its faces outside the uniform's instead of flickering in the
                // same plane.
                b.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(0.45f, 0.36f, 0.29f), Vest);
                break;
            case SoldierRig.HeadName:
                b.AddSphere(new Vector3(0f, 0.11f, 0f), new Vector3(0.11f, 0.13f, 0.12f), 8, 5, skin);
                b.AddSphere(new Vector3(0f, 0.17f, -0.005f), new Vector3(0.135f, 0.09f, 0.145f), 8, 4, Vest);
                break;
            case SoldierRig.LeftArmName or SoldierRig.RightArmName:
                b.AddBox(new Vector3(0f, -0.155f, 0f), new Vector3(0.11f, 0.33f, 0.12f), Uniform);
                break;
            case SoldierRig.LeftForearmName or SoldierRig.RightForearmName:
                b.AddBox(new Vector3(0f, -0.12f, 0f), new Vector3(0.1f, 0.26f, 0.11f), Uniform);
                b.AddBox(new Vector3(0f, -SoldierRig.ForearmLength, 0f), new Vector3(0.08f, 0.1f, 0.09f), skin);
                break;
            case SoldierFactory.GunName:
                b.AddBox(new Vector3(0f, 0f, 0.22f), new Vector3(0.06f, 0.1f, 0.62f), metal);
                b.AddBox(new Vector3(0f, -0.1f, 0.28f), new Vector3(0.05f, 0.16f, 0.07f), metal);
                break;
            default:
                // Leaves before any renderer is added, so a part with a name not listed above
                // stays as it was.
                return;
        }

        Renderer(part, b.Build(name), Lit);
        // Only the gun carries a flash. Its box ends at z 0.53 (0.22 plus half of 0.62), so the
        // flash at 0.62 sits just ahead of the barrel.
        if (name == SoldierFactory.GunName)
        {
            var flash = MuzzleFlash(0.7f);
            flash.Transform.SetParent(part.Transform, false);
            flash.Transform.LocalPosition = new Vector3(0f, 0f, 0.62f);
        }
    }

    /// <summary>Dresses a soldier made by <see cref="SoldierFactory"/> with sounds, tracers and its muzzle flash.</summary>
    public void DressSoldier(NpcSoldier soldier)
    {
        soldier.ShotSound = NpcShotSound;
        soldier.TracerTemplate = Tracer;
        // The search text must match the object name given in MuzzleFlash. If the gun has not been
        // dressed yet, nothing is found and the soldier's flash is set to null.
        soldier.MuzzleFlash = soldier.Transform.FindDeep("Muzzle flash")?.GameObject;
    }

    /// <summary>Gives a weapon of the standard arsenal a view model, muzzle flash and sounds.</summary>
    public void DressWeapon(Weapon weapon)
    {
        var model = new GameObject("Model") { Layer = Layers.ViewModel };
        // Parented without keeping the world position, so the model sits at the weapon's own
        // origin and the muzzle point from WeaponMesh, measured in model space, can be used
        // directly as a position under the weapon.
        model.Transform.SetParent(weapon.Transform, false);
        var (mesh, muzzle) = WeaponMesh(weapon.Kind);
        Renderer(model, mesh, Lit);
        Renderer(Child(model, "Hands"), HandsMesh(weapon.Kind), Lit);
        weapon.Model = model;
        weapon.DrySound = DrySound;
        weapon.ReloadSound = ReloadSound;
        // Blades and throwables stop here with a model and the two handling sounds; the muzzle
        // point computed for them goes unused, and no muzzle, flash, shot sound or tracer is
        // assigned.
        if (weapon.IsMelee || weapon.IsThrowable)
        {
            return;
        }

        var tip = Child(weapon.GameObject, "Muzzle");
        tip.Transform.LocalPosition = muzzle;
        weapon.Muzzle = tip.Transform;
        var flash = MuzzleFlash(0.6f);
        // Replaces the effects layer set in MuzzleFlash, so that the flash is on the same layer as
        // the model it belongs to.
        flash.Layer = Layers.ViewModel;
        flash.Transform.SetParent(tip.Transform, false);
        weapon.MuzzleFlash = flash;
        weapon.ShotSound = weapon.Kind is WeaponKind.Pistol or WeaponKind.MachinePistol ? PistolSound : ShotSound;
        weapon.TracerTemplate = Tracer;
        // Sniper rifles and shotguns get 1 and the other firearms 2, so the slow-firing kinds have
        // the smaller tracer interval.
        weapon.TracerEvery = weapon.Kind is WeaponKind.SniperRifle or WeaponKind.Shotgun ? 1 : 2;
    }

    /// <summary>The thrown body of a throwable, with its look and its burst.</summary>
    public ObjectTemplate Projectile(Weapon weapon) =>
        WeaponCatalog.DefaultProjectile(weapon.Kind, go =>
        {
            // The kind is read from the weapon when the builder runs, and anything that is not a
            // flash-bang takes the grenade's mesh and explosion.
            var flash = weapon.Kind == WeaponKind.FlashBang;
            var mesh = flash
                ? new MeshBuilder().AddCylinder(new Vector3(0f, -0.06f, 0f), 0.035f, 0.035f, 0.12f, 8, new Color(0.45f, 0.47f, 0.45f)).Build("Flash-bang")
                : new MeshBuilder().AddSphere(Vector3.Zero, new Vector3(0.06f, 0.07f, 0.06f), 8, 5, new Color(0.26f, 0.3f, 0.18f)).Build("Grenade");
            Renderer(go, mesh, Lit);
            // Relies on WeaponCatalog.DefaultProjectile having added the ThrownExplosive before it
            // calls this builder; without that component the next assignment would throw.
            var explosive = go.GetComponent<ThrownExplosive>()!;
            explosive.ExplosionEffect = flash ? FlashBurst : Explosion;
            explosive.ExplosionSound = ExplosionSound;
            explosive.BounceSound = DrySound;
        });

    /// <summary>
    /// Copies the parent's layer at the moment of creation, so the parent's layer has to be set
    /// first. Changing it later does not reach the child.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Builds a flash pointing along +Z, with the size scaling the mesh but not the light, whose
    /// range stays 6. It has its own material because the flat blades must be visible from both
    /// sides, which Glow does not offer.
    /// </summary>
    private GameObject MuzzleFlash(float size)
    {
        var go = new GameObject("Muzzle flash") { Layer = Layers.TransparentFx };
        var b = new MeshBuilder();
        var hot = new Color(1f, 0.75f, 0.3f);
        for (var i = 0; i < 3; i++)
        {
            // Turns of 0, 60 and 120 degrees are enough for a six-pointed star, since each blade
            // passes through the axis and shows on both sides of it. At size 0.7 a blade is 0.084
            // wide and 0.21 long.
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 3f);
            var a = Vector3.Transform(new Vector3(-0.06f * size, 0f, 0f), spin);
            var c = Vector3.Transform(new Vector3(0.06f * size, 0f, 0f), spin);
            b.AddQuad(a, c, c + new Vector3(0f, 0f, 0.3f * size), a + new Vector3(0f, 0f, 0.3f * size), hot);
        }

        b.AddSphere(new Vector3(0f, 0f, 0.04f * size), new Vector3(0.07f * size), 6, 3, new Color(1f, 0.9f, 0.6f));
        var material = new Material("Muzzle flash") { Unlit = true, Additive = true, DoubleSided = true, Fogged = false };
        Renderer(go, b.Build("Muzzle flash"), material);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.7f, 0.35f);
        light.Intensity = 2f;
        light.Range = 6f;
        // Handed over switched off, so neither mesh nor light shows until the owner of the flash
        // activates it.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Returns the mesh together with the point its shots leave from, both in model space with +Z
    /// forward. The first switch finishes the small hand-held kinds and returns; every other kind
    /// falls through to a shared long-gun body, then gets its own details in the second switch.
    /// </summary>
    private static (Mesh Mesh, Vector3 Muzzle) WeaponMesh(WeaponKind kind)
    {
        var metal = new Color(0.16f, 0.16f, 0.15f);
        var wood = new Color(0.36f, 0.24f, 0.14f);
        var polymer = new Color(0.22f, 0.21f, 0.17f);
        var b = new MeshBuilder();
        switch (kind)
        {
            case WeaponKind.Pistol or WeaponKind.MachinePistol:
                b.AddBox(new Vector3(0f, 0.03f, 0.06f), new Vector3(0.036f, 0.05f, 0.2f), metal);
                b.AddBox(new Vector3(0f, -0.04f, -0.015f), new Vector3(0.032f, 0.11f, 0.05f), polymer, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
                // The machine pistol is the pistol with a magazine added below the grip, so both
                // share the same muzzle point and mesh name.
                if (kind == WeaponKind.MachinePistol)
                {
                    b.AddBox(new Vector3(0f, -0.1f, 0.02f), new Vector3(0.028f, 0.12f, 0.035f), metal);
                }

                return (b.Build("Pistol"), new Vector3(0f, 0.03f, 0.17f));
            case WeaponKind.Knife:
                b.AddBox(new Vector3(0f, 0f, 0.15f), new Vector3(0.008f, 0.035f, 0.22f), new Color(0.72f, 0.72f, 0.7f));
                b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.028f, 0.034f, 0.1f), polymer);
                return (b.Build("Knife"), new Vector3(0f, 0f, 0.27f));
            case WeaponKind.Grenade:
                b.AddSphere(Vector3.Zero, new Vector3(0.045f, 0.055f, 0.045f), 8, 5, new Color(0.26f, 0.3f, 0.18f));
                b.AddBox(new Vector3(0.02f, 0.05f, 0f), new Vector3(0.012f, 0.05f, 0.02f), metal);
                return (b.Build("Grenade in hand"), Vector3.Zero);
            case WeaponKind.FlashBang:
                b.AddCylinder(new Vector3(0f, -0.05f, 0f), 0.03f, 0.03f, 0.1f, 8, new Color(0.45f, 0.47f, 0.45f));
                return (b.Build("Flash-bang in hand"), Vector3.Zero);
        }

        // Barrel length by kind. Kinds without an entry use 0.42, and the same value places the
        // muzzle at the end of the method, so a change here moves both.
        var length = kind switch
        {
            WeaponKind.SniperRifle => 0.62f,
            WeaponKind.Shotgun => 0.55f,
            WeaponKind.SubmachineGun => 0.32f,
            WeaponKind.MachineGun => 0.5f,
            _ => 0.42f,
        };
        b.AddBox(new Vector3(0f, 0f, 0.02f), new Vector3(0.06f, 0.09f, 0.36f), kind == WeaponKind.Shotgun ? wood : metal);
        b.AddCylinder(new Vector3(0f, 0.015f, 0.2f), 0.016f, 0.016f, length, 6, metal, true, AlongZ);
        b.AddBox(new Vector3(0f, -0.025f, -0.27f), new Vector3(0.05f, 0.09f, 0.2f), kind is WeaponKind.SniperRifle or WeaponKind.Shotgun ? wood : polymer);
        b.AddBox(new Vector3(0f, -0.09f, -0.06f), new Vector3(0.035f, 0.1f, 0.045f), polymer, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f));
        switch (kind)
        {
            case WeaponKind.SniperRifle:
                b.AddCylinder(new Vector3(0f, 0.085f, -0.08f), 0.025f, 0.025f, 0.26f, 8, metal, true, AlongZ);
                b.AddBox(new Vector3(0f, -0.08f, 0.06f), new Vector3(0.04f, 0.07f, 0.08f), metal);
                break;
            case WeaponKind.Shotgun:
                b.AddBox(new Vector3(0f, -0.03f, 0.3f), new Vector3(0.05f, 0.05f, 0.16f), wood);
                break;
            case WeaponKind.MachineGun:
                // The quarter turn about Z lays the drum's axis across the weapon, so its round
                // faces look sideways.
                b.AddCylinder(new Vector3(-0.02f, -0.1f, 0.06f), 0.07f, 0.07f, 0.06f, 10, polymer, true, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
                break;
            // Every long gun not named above, the submachine gun included, gets a slanted box
            // magazine and a small sight.
            default:
                b.AddBox(new Vector3(0f, -0.11f, 0.1f), new Vector3(0.045f, 0.15f, 0.07f), metal, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f));
                b.AddBox(new Vector3(0f, 0.06f, 0.05f), new Vector3(0.02f, 0.03f, 0.05f), metal);
                break;
        }

        // Half a barrel length ahead of z 0.2, at the barrel's height of 0.015. A sniper rifle
        // gives 0.2 + 0.31 = 0.51, and a submachine gun 0.2 + 0.16 = 0.36.
        return (b.Build(kind.ToString()), new Vector3(0f, 0.015f, 0.2f + (length * 0.5f)));
    }

    private Mesh HandsMesh(WeaponKind kind)
    {
        var sleeve = new Color(0.42f, 0.44f, 0.3f);
        var skin = new Color(0.62f, 0.46f, 0.34f);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.01f, -0.1f, -0.07f), new Vector3(0.07f, 0.07f, 0.08f), skin);
        b.AddBox(new Vector3(0.05f, -0.14f, -0.3f), new Vector3(0.09f, 0.09f, 0.4f), sleeve, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.15f));
        // The listed kinds are held in one hand. Any other kind, including one added later, also
        // gets the supporting hand and sleeve under the barrel.
        if (kind is not (WeaponKind.Pistol or WeaponKind.Knife or WeaponKind.Grenade or WeaponKind.FlashBang or WeaponKind.MachinePistol))
        {
            b.AddBox(new Vector3(-0.01f, -0.05f, 0.2f), new Vector3(0.06f, 0.06f, 0.08f), skin);
            b.AddBox(new Vector3(-0.09f, -0.13f, -0.02f), new Vector3(0.08f, 0.08f, 0.36f), sleeve, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.55f));
        }

        return b.Build("Hands");
    }

    /// <summary>
    /// Makes a one-shot particle template. Glowing puffs are small, fall at full gravity and shrink
    /// to 0.3 of their size; the others start larger, sink slowly and double in size as they fade.
    /// </summary>
    private ObjectTemplate Puff(string name, Color color, int count, float speed, bool glow) => new(name, go =>
    {
        go.Layer = Layers.TransparentFx;
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.Looping = false;
        emitter.Duration = 0.1f;
        // With no steady emission, all the particles come from the single burst at time 0, so the
        // count given is exactly what one puff asks for.
        emitter.EmissionRate = 0f;
        emitter.Bursts.Add(new ParticleBurst(0f, count));
        emitter.StartLifetime = new ParticleRange(0.25f, 0.6f);
        // Speeds spread from 40% of the given value up to the whole of it: the sparks' 5 becomes 2
        // to 5.
        emitter.StartSpeed = new ParticleRange(speed * 0.4f, speed);
        emitter.StartSize = glow ? new ParticleRange(0.03f, 0.06f) : new ParticleRange(0.08f, 0.22f);
        emitter.StartColor = color;
        emitter.ConeAngle = 35f;
        emitter.GravityModifier = glow ? 1f : 0.3f;
        emitter.SizeOverLifetime = ParticleCurve.Linear(1f, glow ? 0.3f : 2f);
        emitter.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, Color.White.WithAlpha(0f)));
        emitter.SimulationSpace = ParticleSimulationSpace.World;
        go.AddComponent<ParticleRenderer>().Additive = glow;
        var life = go.AddComponent<TimedEffect>();
        // Outlasts the longest particle life of 0.6, so no particle is cut short. Equal start and
        // end scales make this a plain timer without any resizing.
        life.Lifetime = 0.7f;
        life.StartScale = 1f;
        life.EndScale = 1f;
    });

    private void BuildExplosion(GameObject go)
    {
        go.Layer = Layers.TransparentFx;
        // Tips the object so that its local +Z points straight up, which sends the fire and the
        // child smoke upwards.
        go.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var fire = go.AddComponent<ParticleEmitter>();
        fire.Looping = false;
        fire.Duration = 0.2f;
        fire.EmissionRate = 0f;
        fire.Bursts.Add(new ParticleBurst(0f, 40));
        fire.StartLifetime = new ParticleRange(0.3f, 0.8f);
        fire.StartSpeed = new ParticleRange(3f, 9f);
        fire.StartSize = new ParticleRange(0.8f, 1.8f);
        fire.StartColor = new Color(1f, 0.55f, 0.18f);
        fire.ConeAngle = 70f;
        fire.SizeOverLifetime = ParticleCurve.Linear(0.6f, 1.6f);
        fire.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(0.6f, 0.15f, 0.05f, 0f)));
        fire.SimulationSpace = ParticleSimulationSpace.World;
        go.AddComponent<ParticleRenderer>().Additive = true;

        var smokeObject = Child(go, "Smoke");
        var smoke = smokeObject.AddComponent<ParticleEmitter>();
        smoke.Looping = false;
        smoke.Duration = 0.6f;
        // Unlike the fire's single burst, the smoke streams for its 0.6 second duration: at 40 per
        // second that is about 24 puffs.
        smoke.EmissionRate = 40f;
        smoke.StartLifetime = new ParticleRange(1.5f, 3f);
        smoke.StartSpeed = new ParticleRange(1f, 3f);
        smoke.StartSize = new ParticleRange(1.2f, 2.4f);
        smoke.StartColor = new Color(0.3f, 0.28f, 0.25f, 0.7f);
        smoke.ConeAngle = 30f;
        smoke.SizeOverLifetime = ParticleCurve.Linear(1f, 2.6f);
        smoke.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, Color.White.WithAlpha(0f)));
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smokeObject.AddComponent<ParticleRenderer>();

        var ring = Child(go, "Shock ring");
        // Undoes the root's -90 degree tilt, so the ring's axis is upright again and it spreads
        // flat over the ground instead of standing on edge.
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Renderer(ring, new MeshBuilder().AddCylinder(Vector3.Zero, 1f, 1.15f, 0.05f, 24, new Color(1f, 0.8f, 0.5f), false).Build("Ring"), Glow);
        var grow = ring.AddComponent<TimedEffect>();
        grow.Lifetime = 0.35f;
        grow.StartScale = 0.5f;
        grow.EndScale = 9f;

        var flash = Child(go, "Flash");
        var light = flash.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.65f, 0.3f);
        light.Intensity = 4f;
        light.Range = 18f;
        var flashLife = flash.AddComponent<TimedEffect>();
        flashLife.Lifetime = 0.15f;
        flashLife.StartScale = 1f;
        flashLife.EndScale = 1f;

        var life = go.AddComponent<TimedEffect>();
        // Must outlast the smoke, which emits for 0.6 seconds and lives up to 3 more, 3.6 in all.
        // Only the root is told to destroy itself, and the smoke, ring and flash go with it as its
        // children.
        life.Lifetime = 4f;
        life.StartScale = 1f;
        life.EndScale = 1f;
        life.DestroyAtEnd = true;
    }

    /// <summary>
    /// A glowing ball that swells from 0.3 to 6 times its size within a quarter of a second. The
    /// light is on the same object, so it disappears together with the ball.
    /// </summary>
    private void BuildFlashBurst(GameObject go)
    {
        go.Layer = Layers.TransparentFx;
        Renderer(go, new MeshBuilder().AddSphere(Vector3.Zero, Vector3.One, 12, 8, new Color(1f, 1f, 0.95f)).Build("Flash"), Glow);
        var grow = go.AddComponent<TimedEffect>();
        grow.Lifetime = 0.25f;
        grow.StartScale = 0.3f;
        grow.EndScale = 6f;
        grow.DestroyAtEnd = true;
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Intensity = 6f;
        light.Range = 25f;
    }

    /// <summary>
    /// Mixes a 0.03 second high-passed crack, a low-passed noise body that decays over 80% of the
    /// length, and a thump sliding from 120 to 45 Hz. The seed is the length of the name ("Rifle
    /// shot" gives 10), so a clip comes out the same each run, but a name of another length changes
    /// its noise.
    /// </summary>
    private static AudioClip Shot(string name, float length, float body) =>
        new SoundBuilder(name, length, seed: name.Length)
            .Add(SoundLayer.Noise().For(0.03f).WithEnvelope(Envelope.Percussive(0.001f, 0.03f)).HighPass(1500f).WithGain(0.9f))
            .Add(SoundLayer.Noise(Waveform.BrownNoise).WithEnvelope(Envelope.Percussive(0.002f, length * 0.8f, 4f)).LowPass(body).WithGain(1f))
            .Add(SoundLayer.Tone(Waveform.Sine, 120f).SweepTo(45f).For(0.12f).WithEnvelope(Envelope.Percussive(0.001f, 0.12f)).WithGain(0.6f))
            .Reverb(0.4f, 0.5f, 0.15f)
            .Normalize(0.9f)
            .Build();

    /// <summary>
    /// The shot's recipe made longer and deeper: the body's cutoff closes from 600 to 120 Hz as it
    /// decays, and the tone sinks to 28 Hz.
    /// </summary>
    private static AudioClip Blast() =>
        new SoundBuilder("Explosion", 1.6f, seed: 11)
            .Add(SoundLayer.Noise(Waveform.BrownNoise).WithEnvelope(Envelope.Percussive(0.005f, 1.4f, 3f)).LowPass(600f, 120f).WithGain(1f))
            .Add(SoundLayer.Tone(Waveform.Sine, 70f).SweepTo(28f).For(0.6f).WithEnvelope(Envelope.Percussive(0.002f, 0.6f)).WithGain(0.8f))
            .Add(SoundLayer.Noise().For(0.08f).WithEnvelope(Envelope.Percussive(0.001f, 0.08f)).WithGain(0.5f))
            .Reverb(0.7f, 0.4f, 0.25f)
            .Normalize(0.95f)
            .Build();

    /// <summary>
    /// Both clicks use the same seed and envelope, so only the centre of the band tells them apart:
    /// 3200 Hz for the dry click, 1800 for the reload.
    /// </summary>
    private static AudioClip Click(string name, float hz) =>
        new SoundBuilder(name, 0.08f, seed: 3)
            .Add(SoundLayer.Noise().WithEnvelope(Envelope.Percussive(0.0005f, 0.03f)).BandPass(hz, 2f))
            .Normalize(0.6f)
            .Build();
}

using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using UiSprite = Greenfall.Engine.UI.Sprite;
using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Art;

/// <summary>
/// Every procedural picture, mesh and model of the game by name, each made on first request
/// (or all at once, in parallel, by <see cref="GenerateAll"/>) and kept. The same seed always
/// gives the same art. Safe to use from several threads.
/// </summary>
public sealed class GameArt
{
    /// <summary>How many seeded variants of each tree, shrub, rock, crate and hut there are ("tree/palm/0" to "/3").</summary>
    public const int Variants = 4;

    private static readonly Lazy<GameArt> SharedInstance = new(() => new GameArt(1));
    private static readonly Lazy<Material> VertexColorShared = new(() => new Material("Vertex colours", Color.White) { UseVertexColors = true });
    private static readonly Lazy<Material> WaterShared = new(() => new Material("Water", Color.White) { UseVertexColors = true, Transparent = true, Rippled = true });
    private static readonly Lazy<Material> DeepWaterShared = new(() => new Material("Deep water", Color.White) { UseVertexColors = true, Rippled = true });

    private readonly Dictionary<string, Lazy<PixelImage>> images = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<Mesh>> meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<Model>> models = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<Mesh?>> farMeshes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<Mesh>> distanceForms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> spriteBorders = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, UiSprite> sprites = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> reportedMissing = new(StringComparer.Ordinal);

    public GameArt(int seed)
    {
        Seed = seed;
        RegisterImages();
        RegisterMeshes();
        RegisterModels();
    }

    /// <summary>The art every scene uses.</summary>
    public static GameArt Shared => SharedInstance.Value;

    /// <summary>The lit material that shows vertex colours: what every procedural model is drawn with.</summary>
    public static Material VertexColorMaterial => VertexColorShared.Value;

    /// <summary>A translucent vertex-colour material for water surfaces.</summary>
    public static Material WaterMaterial => WaterShared.Value;

    /// <summary>The same moving water drawn opaque, for open deep water where the ground under it would barely show through.</summary>
    public static Material DeepWaterMaterial => DeepWaterShared.Value;

    public int Seed { get; }

    public IReadOnlyCollection<string> ImageNames => images.Keys;

    public IReadOnlyCollection<string> MeshNames => meshes.Keys;

    public IReadOnlyCollection<string> ModelNames => models.Keys;

    /// <summary>The name of an icon's picture ("icon/fire").</summary>
    public static string IconName(string icon) => "icon/" + icon;

    /// <summary>The picture called <paramref name="name"/>; a missing name logs once and gives a small magenta square, so a typo shows on screen instead of crashing.</summary>
    public PixelImage Image(string name) => TryGetImage(name, out var image) ? image : Missing(name);

    public bool TryGetImage(string name, [NotNullWhen(true)] out PixelImage? image)
    {
        if (name is not null && images.TryGetValue(name, out var lazy))
        {
            image = lazy.Value;
            return true;
        }

        image = null;
        return false;
    }

    /// <summary>The picture as a texture (made once): icons and interface art clamp at their edges, ground and camouflage repeat.</summary>
    public Texture2D Texture(string name) => textures.GetOrAdd(name, n =>
    {
        var repeat = n.StartsWith("ground/", StringComparison.Ordinal) || n.StartsWith("camo/", StringComparison.Ordinal);
        return new Texture2D(Image(n), n)
        {
            WrapMode = repeat ? TextureWrapMode.Repeat : TextureWrapMode.Clamp,
            FilterMode = repeat ? FilterMode.Trilinear : FilterMode.Bilinear,
        };
    });

    /// <summary>The picture as a sprite (made once), with nine-slice borders for panels and buttons.</summary>
    public UiSprite Sprite(string name) => sprites.GetOrAdd(name, n =>
    {
        var texture = Texture(n);
        var border = spriteBorders.TryGetValue(n, out var b) ? b : Vector4.Zero;
        var sprite = UiSprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), UiSprite.ReferencePixelsPerUnit, border);
        sprite.Name = n;
        return sprite;
    });

    /// <summary>The mesh called <paramref name="name"/>; a missing name logs once and gives a small magenta box.</summary>
    public Mesh Mesh(string name)
    {
        if (name is not null && meshes.TryGetValue(name, out var lazy))
        {
            return lazy.Value;
        }

        ReportMissing("mesh", name);
        return StandIn(name);
    }

    /// <summary>
    /// The far form of a tree, shrub, fern or rock mesh (a few triangles of its size and colours,
    /// for <see cref="MeshRenderer.LodMesh"/>), made once; null for other meshes.
    /// </summary>
    public Mesh? FarMesh(string name)
    {
        if (name is null || !meshes.ContainsKey(name))
        {
            return null;
        }

        float? crownFrom = name switch
        {
            _ when name.StartsWith("tree/palm/", StringComparison.Ordinal) => 0.75f,
            _ when name.StartsWith("tree/", StringComparison.Ordinal) => 0.42f,
            _ when name.StartsWith("shrub/", StringComparison.Ordinal) || name.StartsWith("fern/", StringComparison.Ordinal) || name.StartsWith("rock/", StringComparison.Ordinal) => 0f,
            _ => null,
        };
        if (crownFrom is null)
        {
            return null;
        }

        var pointed = name.StartsWith("tree/jungle/", StringComparison.Ordinal);
        return farMeshes.GetOrAdd(name, n => new Lazy<Mesh?>(() => LodBuilder.FarForm(Mesh(n), crownFrom.Value, n + " far", pointed), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>
    /// A tree's distance form (the same tree with fewer facets, see <see cref="TreeBuilder"/>),
    /// made once; null for meshes that are not trees.
    /// </summary>
    public Mesh? TreeDistanceForm(string name)
    {
        if (name is null || !meshes.ContainsKey(name))
        {
            return null;
        }

        TreeKind? kind = name switch
        {
            _ when name.StartsWith("tree/palm/", StringComparison.Ordinal) => TreeKind.Palm,
            _ when name.StartsWith("tree/broadleaf/", StringComparison.Ordinal) => TreeKind.Broadleaf,
            _ when name.StartsWith("tree/jungle/", StringComparison.Ordinal) => TreeKind.Jungle,
            _ => null,
        };
        if (kind is not { } k)
        {
            return null;
        }

        var seed = SeedFor(name);
        return distanceForms.GetOrAdd(name, n => new Lazy<Mesh>(() => Safely("mesh", n + " far", () => TreeBuilder.Build(k, seed, distanceForm: true), () => StandIn(n)), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    public bool HasMesh(string name) => name is not null && meshes.ContainsKey(name);

    /// <summary>The model called <paramref name="name"/>, or null (logged once) when there is none.</summary>
    public Model? Model(string name)
    {
        if (name is not null && models.TryGetValue(name, out var lazy))
        {
            return lazy.Value;
        }

        ReportMissing("model", name);
        return null;
    }

    /// <summary>Makes everything not made yet, in parallel; returns how many items there are.</summary>
    public int GenerateAll()
    {
        var work = new List<Action>(images.Count + meshes.Count + models.Count);
        foreach (var lazy in images.Values)
        {
            work.Add(() => _ = lazy.Value);
        }

        foreach (var lazy in meshes.Values)
        {
            work.Add(() => _ = lazy.Value);
        }

        foreach (var lazy in models.Values)
        {
            work.Add(() => _ = lazy.Value);
        }

        Parallel.For(0, work.Count, i => work[i]());
        return work.Count;
    }

    /// <summary>Makes the interface pictures (what the first menu shows), in parallel.</summary>
    public void GenerateInterface()
    {
        var names = new List<Lazy<PixelImage>>();
        foreach (var (name, lazy) in images)
        {
            if (!name.StartsWith("ground/", StringComparison.Ordinal) && !name.StartsWith("camo/", StringComparison.Ordinal))
            {
                names.Add(lazy);
            }
        }

        Parallel.For(0, names.Count, i => _ = names[i].Value);
    }

    private int SeedFor(string name) => ContentRandom.Derive(Seed, name);

    private void AddImage(string name, Func<int, PixelImage> make, Vector4 border = default)
    {
        var seed = SeedFor(name);
        images[name] = new Lazy<PixelImage>(() => Safely("picture", name, () => make(seed), () => Missing(name)), LazyThreadSafetyMode.ExecutionAndPublication);
        if (border != Vector4.Zero)
        {
            spriteBorders[name] = border;
        }
    }

    private void AddMesh(string name, Func<int, Mesh> make)
    {
        var seed = SeedFor(name);
        meshes[name] = new Lazy<Mesh>(() => Safely("mesh", name, () => make(seed), () => StandIn(name)), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private void AddModel(string name, Func<int, Model> make)
    {
        var seed = SeedFor(name);
        models[name] = new Lazy<Model>(() => Safely("model", name, () => make(seed), () => new Model(name, new ModelPart(name, StandIn(name)))), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private void RegisterImages()
    {
        foreach (var icon in Icons.All)
        {
            AddImage(IconName(icon), _ => Icons.Draw(icon)!);
        }

        var slice = new Vector4(UiArt.PanelBorder);
        AddImage("plate/round", _ => UiArt.RoundPlate());
        AddImage("plate/square", _ => UiArt.SquarePlate());
        AddImage("plate/round-accent", _ => UiArt.RoundPlate(128, Palette.Accent.WithAlpha(0.85f)));
        AddImage("panel", _ => UiArt.Panel(), slice);
        AddImage("panel/accent", _ => UiArt.Panel(Palette.Accent, Palette.Accent.Scaled(1.2f)), slice);
        AddImage("panel/danger", _ => UiArt.Panel(Palette.Danger.WithAlpha(0.85f)), slice);
        AddImage("panel/success", _ => UiArt.Panel(Palette.Success.WithAlpha(0.85f)), slice);
        AddImage("button/tint", _ => UiArt.TintableButton(), slice);
        AddImage("level/unselected", _ => UiArt.LevelButton(LevelButtonState.Unselected));
        AddImage("level/selected", _ => UiArt.LevelButton(LevelButtonState.Selected));
        AddImage("level/locked", _ => UiArt.LevelButton(LevelButtonState.Locked));
        AddImage("star/earned", _ => UiArt.StarBadge(true));
        AddImage("star/empty", _ => UiArt.StarBadge(false));
        AddImage("badge/success", _ => UiArt.ResultBadge(true));
        AddImage("badge/failed", _ => UiArt.ResultBadge(false));
        AddImage("radar/disc", _ => UiArt.RadarDisc());
        AddImage("radar/enemy", _ => UiArt.RadarBlip(Palette.Danger));
        AddImage("radar/objective", _ => UiArt.RadarBlip(Palette.Accent));
        AddImage("radar/ally", _ => UiArt.RadarBlip(Palette.Success));
        AddImage("radar/player", _ => UiArt.RadarPlayer());
        AddImage("crosshair", _ => UiArt.Crosshair());
        AddImage("reticle/pickup", _ => UiArt.PickupReticle());
        AddImage("hit/marker", _ => UiArt.HitMarker());
        AddImage("hit/arc", _ => UiArt.HitIndicator());
        AddImage("joystick/base", _ => UiArt.Joystick(false));
        AddImage("joystick/knob", _ => UiArt.Joystick(true, 96));
        AddImage("vignette/damage", _ => UiArt.DamageVignette());
        AddImage("particle/soft", _ => UiArt.SoftParticle());
        AddImage("particle/smoke", s => UiArt.SmokeParticle(s));
        AddImage("particle/spark", _ => UiArt.SparkParticle());
        AddImage("particle/flash", _ => UiArt.FlashParticle());
        AddImage("particle/fire", s => UiArt.FireParticle(s));
        AddImage("ground/grass", s => GroundTextures.Grass(s));
        AddImage("ground/mud", s => GroundTextures.Mud(s));
        AddImage("ground/sand", s => GroundTextures.Sand(s));
        AddImage("ground/rock", s => GroundTextures.Rock(s));
        AddImage("camo/friendly", s => GroundTextures.Camouflage(s, Palette.FriendlyCamo));
        AddImage("camo/enemy", s => GroundTextures.Camouflage(s, Palette.EnemyCamo));
    }

    private void RegisterMeshes()
    {
        for (var v = 0; v < Variants; v++)
        {
            AddMesh($"tree/palm/{v}", TreeBuilder.Palm);
            AddMesh($"tree/broadleaf/{v}", TreeBuilder.Broadleaf);
            AddMesh($"tree/jungle/{v}", TreeBuilder.Jungle);
            AddMesh($"shrub/{v}", ShrubBuilder.Shrub);
            AddMesh($"fern/{v}", ShrubBuilder.Fern);
            AddMesh($"rock/{v}", s => ShrubBuilder.Rock(s));
            AddMesh($"prop/crate/{v}", s => PropBuilder.Crate(s));
            AddMesh($"building/hut/{v}", BuildingBuilder.Hut);
        }

        AddMesh("rock/boulder", s => ShrubBuilder.Rock(s, 4f));
        AddMesh("prop/ammo-crate", PropBuilder.AmmoCrate);
        AddMesh("prop/barrel/0", PropBuilder.Barrel);
        AddMesh("prop/barrel/1", PropBuilder.Barrel);
        AddMesh("prop/sandbags", s => PropBuilder.Sandbags(s));
        AddMesh("prop/sandbags/arc", s => PropBuilder.Sandbags(s, 4f, 3, 90f));
        AddMesh("prop/fence", PropBuilder.Fence);
        AddMesh("prop/fuel-tank", s => PropBuilder.FuelTank(s, upright: true));
        AddMesh("prop/fuel-tank/lying", s => PropBuilder.FuelTank(s, upright: false));
        AddMesh("prop/water-pipe", s => PropBuilder.WaterPipe(s));
        AddMesh("building/tower", BuildingBuilder.WatchTower);
        AddMesh("building/bunker", BuildingBuilder.Bunker);
        AddMesh("building/gate", BuildingBuilder.Gate);
        AddMesh("building/helipad", BuildingBuilder.Helipad);
        AddMesh("parachute", CharacterBuilder.Parachute);
    }

    private void RegisterModels()
    {
        AddModel("vehicle/insertion-helicopter", VehicleBuilder.InsertionHelicopter);
        AddModel("vehicle/attack-helicopter", VehicleBuilder.AttackHelicopter);
        AddModel("vehicle/tank", VehicleBuilder.Tank);
        AddModel("vehicle/jet", VehicleBuilder.Jet);
        AddModel("prop/radar-mast", DefenceBuilder.RadarMast);
        AddModel("prop/aa-gun", DefenceBuilder.AntiAircraftGun);
        foreach (var kind in Enum.GetValues<WeaponKind>())
        {
            AddModel(WeaponName(kind), s => WeaponBuilder.Build(kind, s));
        }

        for (var v = 0; v < Variants; v++)
        {
            AddModel($"character/enemy/{v}", s => CharacterBuilder.Build(CharacterKind.Enemy, s));
            AddModel($"character/hostage/{v}", s => CharacterBuilder.Build(CharacterKind.Hostage, s));
        }

        AddModel("character/friendly", s => CharacterBuilder.Build(CharacterKind.Friendly, s));
    }

    /// <summary>The model name of a weapon's look ("weapon/assaultrifle"); the name also seeds the look, so it stays as first written.</summary>
    public static string WeaponName(WeaponKind kind) => "weapon/" + kind switch
    {
        WeaponKind.SubmachineGun => "smg",
        WeaponKind.MachineGun => "lmg",
        WeaponKind.SniperRifle => "sniper",
        _ => kind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Makes one item; a recipe that fails is logged and replaced by a stand-in, so one broken
    /// picture or mesh never stops the game (and the failure is not cached as an exception).
    /// </summary>
    private static T Safely<T>(string what, string name, Func<T> make, Func<T> standIn)
    {
        try
        {
            return make();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or ArithmeticException or NullReferenceException)
        {
            Log.Error($"Could not make the procedural {what} '{name}': {e.Message}. Showing a stand-in.");
            return standIn();
        }
    }

    private static Mesh StandIn(string? name) =>
        new MeshBuilder().AddBox(new Vector3(0f, 0.5f, 0f), Vector3.One, Color.Magenta).Build($"Missing {name}");

    private PixelImage Missing(string name)
    {
        ReportMissing("picture", name);
        var image = new PixelImage(8, 8);
        image.Fill(Color.Magenta);
        return image;
    }

    private void ReportMissing(string what, string? name)
    {
        if (reportedMissing.TryAdd(what + ":" + name, 0))
        {
            Log.Warning($"There is no procedural {what} called '{name}'; showing a stand-in.");
        }
    }
}

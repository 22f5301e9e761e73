/*
 * Keeps a table from sound name to a lazily made clip. The constructor fills the table through
 * Register and Add, which store recipes without running them. Get, TryGet, Group and GenerateAll
 * then read the lazy values, and the first read of each one runs its recipe through Make and keeps
 * the result. The table is not changed after construction, so threads can look names up together
 * while each Lazy makes sure its clip is made once.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Greenfall.Content.Art;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Content.Sound;

/// <summary>
/// Every synthesised sound of the game by name, each made on first request (or all at once, in
/// parallel, by <see cref="GenerateAll"/>) and kept. The same seed always gives the same
/// samples. Safe to use from several threads.
/// </summary>
public sealed class GameSounds
{
    /// <summary>
    /// These names are more than lookup keys: Add derives each sound's seed from its name, so
    /// renaming one changes its samples. Group also matches on their beginnings, so "hit/body"
    /// finds both body hits.
    /// </summary>
    public const string ShotPistol = "shot/pistol";
    public const string ShotSmg = "shot/smg";
    public const string ShotRifle = "shot/rifle";
    public const string ShotShotgun = "shot/shotgun";
    public const string ShotLmg = "shot/lmg";
    public const string ShotSniper = "shot/sniper";
    public const string ShotDistant = "shot/distant";
    public const string Reload = "reload";
    public const string ReloadSidearm = "reload/sidearm";
    public const string EmptyClick = "empty-click";
    public const string KnifeSwing = "knife/swing";
    public const string Explosion = "explosion";
    public const string GrenadeBounce = "grenade/bounce";
    public const string FlashBang = "flashbang";
    public const string EarRinging = "flashbang/ringing";
    public const string HitBody = "hit/body";
    public const string HitBody2 = "hit/body/2";
    public const string HitMetal = "hit/metal";
    public const string HitWood = "hit/wood";
    public const string HitDirt = "hit/dirt";
    public const string BodyFall = "body-fall";
    public const string RotorTransport = "rotor/transport";
    public const string RotorGunship = "rotor/gunship";
    public const string Jet = "jet";
    public const string FreeFallWind = "wind/freefall";
    public const string ParachuteOpen = "parachute/open";
    public const string ButtonClick = "ui/click";
    public const string Beep = "beep";
    public const string BeepFinal = "beep/final";
    public const string Pickup = "pickup";
    public const string HitMarker = "hud/hit";
    public const string HeadShotMarker = "hud/headshot";
    public const string KillConfirm = "hud/kill";
    public const string Hurt = "hud/hurt";
    public const string ObjectiveComplete = "objective";
    public const string MissionWon = "mission/won";
    public const string MissionLost = "mission/lost";
    public const string FireLoop = "fire/loop";
    public const string WaterLoop = "water/loop";
    public const string HackingLoop = "hacking/loop";
    public const string MusicMenu = "music/menu";
    public const string MusicMission = "music/mission";
    public const string MusicFinale = "music/finale";

    /// <summary>How many enemy death cries, alert shouts, flashed cries and footsteps there are ("death/0" and so on).</summary>
    public const int DeathVariants = 4;
    /// <summary>
    /// Each count sets both how many variants Register adds and where Wrap turns back to 0, so the
    /// two stay in step. A count must stay above zero, because Wrap divides by it.
    /// </summary>
    public const int AlertVariants = 3;
    public const int FlashedVariants = 2;
    public const int FootstepVariants = 4;

    /// <summary>
    /// Built with seed 1 on the first use of Shared; Lazy lets only one thread create it.
    /// </summary>
    private static readonly Lazy<GameSounds> SharedInstance = new(() => new GameSounds(1));

    /// <summary>
    /// Written only while the constructor runs, which is what lets later reads go without a lock.
    /// </summary>
    private readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Serves as a set of names already warned about; the byte value means nothing.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte> reportedMissing = new(StringComparer.Ordinal);

    public GameSounds(int seed)
    {
        // Must come before Register, because Add reads Seed for every entry.
        Seed = seed;
        Register();
    }

    /// <summary>The sounds every scene uses.</summary>
    public static GameSounds Shared => SharedInstance.Value;

    public int Seed { get; }

    /// <summary>
    /// Reading the names makes no clips.
    /// </summary>
    public IReadOnlyCollection<string> Names => clips.Keys;

    /// <summary>The names of the loops (rotors, wind, fire, water, hacking, music), which play with looping on.</summary>
    public static IReadOnlyList<string> LoopNames { get; } = [RotorTransport, RotorGunship, FreeFallWind, FireLoop, WaterLoop, HackingLoop, MusicMenu, MusicMission, MusicFinale];

    /// <summary>
    /// Any integer yields a registered name, so a running counter will do: Death(5) gives
    /// "death/1".
    /// </summary>
    public static string Death(int variant) => $"death/{Wrap(variant, DeathVariants)}";

    public static string Alert(int variant) => $"alert/{Wrap(variant, AlertVariants)}";

    public static string Flashed(int variant) => $"flashed/{Wrap(variant, FlashedVariants)}";

    public static string Footstep(int variant) => $"footstep/{Wrap(variant, FootstepVariants)}";

    /// <summary>The shot of a weapon class.</summary>
    public static string Shot(WeaponSoundClass weapon) => weapon switch
    {
        WeaponSoundClass.Pistol => ShotPistol,
        WeaponSoundClass.Smg => ShotSmg,
        WeaponSoundClass.Shotgun => ShotShotgun,
        WeaponSoundClass.Lmg => ShotLmg,
        WeaponSoundClass.Sniper => ShotSniper,
        _ => ShotRifle,
    };

    /// <summary>The sound called <paramref name="name"/>, or null (logged once) when there is none: a missing sound is silence, never a crash.</summary>
    public AudioClip? Get(string name)
    {
        if (TryGet(name, out var clip))
        {
            return clip;
        }

        // TryAdd succeeds for only one caller per name, so a sound requested every frame logs a
        // single warning. A null name is recorded as an empty string, since the dictionary rejects
        // null keys.
        if (reportedMissing.TryAdd(name ?? string.Empty, 0))
        {
            Log.Warning($"There is no synthesised sound called '{name}'; nothing will play.");
        }

        return null;
    }

    /// <summary>
    /// The first successful lookup of a sound synthesises it on the calling thread, and other
    /// threads asking for the same one wait for it. A null or unknown name returns false.
    /// </summary>
    public bool TryGet(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        if (name is not null && clips.TryGetValue(name, out var lazy))
        {
            clip = lazy.Value;
            return true;
        }

        clip = null;
        return false;
    }

    /// <summary>All the clips whose names start with <paramref name="prefix"/> ("death/"), in name order: the lists scenes hand to their components.</summary>
    public AudioClip[] Group(string prefix)
    {
        var names = new List<string>();
        foreach (var name in clips.Keys)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                names.Add(name);
            }
        }

        // The dictionary promises no order, so sorting keeps each index on the same clip. The
        // order is by character: "death/10" would come before "death/2".
        names.Sort(StringComparer.Ordinal);
        var result = new AudioClip[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            // Clips not made yet are made here one after another on the calling thread. A prefix
            // that matches nothing gives an empty array.
            result[i] = clips[names[i]].Value;
        }

        return result;
    }

    /// <summary>Makes every sound not made yet, in parallel, the longest first; returns how many there are.</summary>
    public int GenerateAll()
    {
        var order = new List<Lazy<AudioClip>>(clips.Count);
        // The music takes longest: start it first so it does not finish alone at the end.
        order.Add(clips[MusicMission]);
        order.Add(clips[MusicFinale]);
        order.Add(clips[MusicMenu]);
        foreach (var (name, lazy) in clips)
        {
            // The three music entries are already at the front; skipping them keeps the returned
            // count equal to the number of names.
            if (name is not MusicMission and not MusicFinale and not MusicMenu)
            {
                order.Add(lazy);
            }
        }

        // Blocks until every clip exists. Entries already made return at once, and one being made
        // by a concurrent Get is waited for, not made twice.
        Parallel.For(0, order.Count, new ParallelOptions(), i => _ = order[i].Value);
        return order.Count;
    }

    /// <summary>Makes one sound; a recipe that fails is logged and leaves a moment of silence, so one broken sound never stops the game.</summary>
    private static AudioClip Make(string name, int seed, Func<string, int, AudioClip> make)
    {
        try
        {
            // Runs inside the Lazy, so whatever is returned is kept, including the silent clip: a
            // failed recipe is not tried again. An exception type outside the filter would escape,
            // and the Lazy would rethrow it on every later read.
            return make(name, seed);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or ArithmeticException or NullReferenceException)
        {
            Log.Error($"Could not synthesise the sound '{name}': {e.Message}. It will be silent.");
            return new AudioClip(name, new float[441]);
        }
    }

    /// <summary>
    /// C# keeps the sign of the dividend in a remainder, so count is added before the second one:
    /// -1 with 4 gives -1, then 3, then 3.
    /// </summary>
    private static int Wrap(int variant, int count) => ((variant % count) + count) % count;

    private void Add(string name, Func<string, int, AudioClip> make)
    {
        // Deriving the seed from the name, not from a shared random sequence, means adding or
        // reordering registrations leaves the other sounds' seeds alone.
        var seed = ContentRandom.Derive(Seed, name);
        // Assigning by index means a name registered twice keeps its last recipe.
        clips[name] = new Lazy<AudioClip>(() => Make(name, seed, make), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private void Register()
    {
        foreach (var weapon in Enum.GetValues<WeaponSoundClass>())
        {
            // A weapon class without its own arm in Shot maps to ShotRifle, so such classes share
            // one entry and the last one registered supplies the recipe.
            Add(Shot(weapon), (n, s) => WeaponSounds.Shot(n, weapon, s));
        }

        Add(ShotDistant, WeaponSounds.DistantShot);
        Add(Reload, (n, s) => WeaponSounds.Reload(n, s, sidearm: false));
        Add(ReloadSidearm, (n, s) => WeaponSounds.Reload(n, s, sidearm: true));
        Add(EmptyClick, WeaponSounds.EmptyClick);
        Add(KnifeSwing, WeaponSounds.KnifeSwing);
        Add(Explosion, ImpactSounds.Explosion);
        Add(GrenadeBounce, ImpactSounds.GrenadeBounce);
        Add(FlashBang, ImpactSounds.FlashBang);
        Add(EarRinging, ImpactSounds.EarRinging);
        Add(HitBody, ImpactSounds.BodyHit);
        // Same recipe as HitBody; the different name gives a different seed, and so a second take.
        // The footsteps below vary in the same way.
        Add(HitBody2, ImpactSounds.BodyHit);
        Add(HitMetal, ImpactSounds.MetalHit);
        Add(HitWood, ImpactSounds.WoodHit);
        Add(HitDirt, ImpactSounds.DirtHit);
        Add(BodyFall, ImpactSounds.BodyFall);
        for (var v = 0; v < FootstepVariants; v++)
        {
            Add(Footstep(v), ImpactSounds.Footstep);
        }

        for (var v = 0; v < DeathVariants; v++)
        {
            // The recipe runs long after this loop ends, and a for variable is shared by all its
            // lambdas. Without the copy, each cry would be made with v at its final value, 4.
            var variant = v;
            Add(Death(v), (n, s) => VoiceSounds.Death(n, variant, s));
        }

        for (var v = 0; v < AlertVariants; v++)
        {
            var variant = v;
            Add(Alert(v), (n, s) => VoiceSounds.Alert(n, variant, s));
        }

        for (var v = 0; v < FlashedVariants; v++)
        {
            var variant = v;
            Add(Flashed(v), (n, s) => VoiceSounds.Flashed(n, variant, s));
        }

        // Over Rotor's default 2 second loop these rates give whole numbers of blade slaps, 21
        // here and 32 for the gunship, so rounding does not shift the tempo.
        Add(RotorTransport, (n, s) => AmbientSounds.Rotor(n, s, bladeHz: 10.5f, whineHz: 1750f));
        Add(RotorGunship, (n, s) => AmbientSounds.Rotor(n, s, bladeHz: 16f, whineHz: 2300f));
        Add(Jet, AmbientSounds.JetPass);
        Add(FreeFallWind, AmbientSounds.FreeFallWind);
        Add(ParachuteOpen, AmbientSounds.ParachuteOpen);
        Add(FireLoop, AmbientSounds.FireCrackle);
        Add(WaterLoop, AmbientSounds.Water);
        Add(HackingLoop, AmbientSounds.HackingLoop);
        Add(ButtonClick, InterfaceSounds.Click);
        Add(Beep, (n, s) => InterfaceSounds.Beep(n, s, final: false));
        Add(BeepFinal, (n, s) => InterfaceSounds.Beep(n, s, final: true));
        Add(Pickup, InterfaceSounds.Pickup);
        Add(HitMarker, InterfaceSounds.HitMarker);
        Add(HeadShotMarker, InterfaceSounds.HeadShotMarker);
        Add(KillConfirm, InterfaceSounds.KillConfirm);
        Add(Hurt, InterfaceSounds.Hurt);
        Add(ObjectiveComplete, InterfaceSounds.Objective);
        Add(MissionWon, InterfaceSounds.MissionWon);
        Add(MissionLost, InterfaceSounds.MissionLost);
        Add(MusicMenu, MusicComposer.Menu);
        Add(MusicMission, MusicComposer.Mission);
        Add(MusicFinale, MusicComposer.Finale);
    }
}

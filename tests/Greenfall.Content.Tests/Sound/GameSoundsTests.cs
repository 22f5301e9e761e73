/*
 * Checks the generated sounds by their samples: level, endings, loop joins, repeatability and the
 * lookup by name or group. Most tests read one shared set made with seed 1, and the repeatability
 * test compares it with freshly made ones. AssertSeamless and Energy both work on differences
 * between neighbouring samples, where a click or a bright sound shows up.
 */
using Greenfall.Content.Sound;
using Greenfall.Content.Tests.Art;
using Greenfall.Engine.Audio;

namespace Greenfall.Content.Tests.Sound;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Generated on first use and then shared, so the whole set is made once; tests must not change
    /// its samples.
    /// </summary>
    private static readonly Lazy<GameSounds> Sounds = new(() =>
    {
        var sounds = new GameSounds(1);
        sounds.GenerateAll();
        return sounds;
    });

    /// <summary>
    /// The names come from an instance on which GenerateAll is not called, so listing the cases
    /// does not start the shared set.
    /// </summary>
    public static TheoryData<string> Names => [.. new GameSounds(1).Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundIsAudibleAndStaysWithinFullScale(string name)
    {
        var clip = Sounds.Value.Get(name)!;

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.04f, 60f);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f, $"{name}: sample {s}");
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // Silence would pass the range check above, so a peak over 0.1 is required as well.
        Assert.True(peak > 0.1f, $"{name}: peak {peak}");
        if (!GameSounds.LoopNames.Contains(name))
        {
            // One-shots fade to silence: no click when they end.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.02f, $"{name} ends on {clip.Samples[^1]}");
        }
    }

    [Theory]
    [InlineData(GameSounds.MusicMenu)]
    [InlineData(GameSounds.MusicMission)]
    public void MusicLoopsAreStereoAndLongEnoughNotToTire(string name)
    {
        var clip = Sounds.Value.Get(name)!;

        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Length >= 16f, $"{name} lasts {clip.Length} s");
        AssertSeamless(clip);
    }

    [Theory]
    [InlineData(GameSounds.RotorTransport)]
    [InlineData(GameSounds.RotorGunship)]
    [InlineData(GameSounds.FreeFallWind)]
    [InlineData(GameSounds.FireLoop)]
    [InlineData(GameSounds.WaterLoop)]
    [InlineData(GameSounds.HackingLoop)]
    public void EffectLoopsJoinWithoutAClick(string name) => AssertSeamless(Sounds.Value.Get(name)!);

    [Fact]
    public void TheSameSeedMakesTheSameSamples()
    {
        var other = new GameSounds(1);
        // The shared set was generated in full while this one makes just the sounds asked for, so
        // a sound must not depend on which others were made before it.
        foreach (var name in new[] { GameSounds.ShotRifle, GameSounds.Explosion, GameSounds.Death(2), GameSounds.FireLoop, GameSounds.MusicMission })
        {
            Assert.Equal(ContentHash.Of(Sounds.Value.Get(name)!.Samples), ContentHash.Of(other.Get(name)!.Samples));
        }

        Assert.NotEqual(ContentHash.Of(Sounds.Value.Get(GameSounds.Explosion)!.Samples), ContentHash.Of(new GameSounds(2).Get(GameSounds.Explosion)!.Samples));
    }

    [Fact]
    public void GroupsHandOutTheVariantsInOrder()
    {
        var deaths = Sounds.Value.Group("death/");
        Assert.Equal(GameSounds.DeathVariants, deaths.Length);
        Assert.Equal(GameSounds.Death(0), deaths[0].Name);
        // Variant numbers wrap round in both directions: one past the alert count gives 1, and
        // footstep -1 gives 3, where a plain C# remainder would stay negative.
        Assert.Equal(GameSounds.Alert(1), GameSounds.Alert(GameSounds.AlertVariants + 1));
        Assert.Equal(GameSounds.Footstep(3), GameSounds.Footstep(-1));
        Assert.Equal(GameSounds.FootstepVariants, Sounds.Value.Group("footstep/").Length);
        Assert.NotEqual(ContentHash.Of(deaths[0].Samples), ContentHash.Of(deaths[1].Samples));
    }

    [Fact]
    public void EveryWeaponClassHasAShotAndHeavierGunsRingLonger()
    {
        foreach (var weapon in Enum.GetValues<WeaponSoundClass>())
        {
            Assert.NotNull(Sounds.Value.Get(GameSounds.Shot(weapon)));
        }

        Assert.True(Sounds.Value.Get(GameSounds.ShotSniper)!.Length > Sounds.Value.Get(GameSounds.ShotPistol)!.Length);
        // Only the first 0.02 seconds are compared, so the attack decides and the length of the
        // tail plays no part.
        Assert.True(Energy(Sounds.Value.Get(GameSounds.ShotDistant)!, 0.02f) < Energy(Sounds.Value.Get(GameSounds.ShotRifle)!, 0.02f));
    }

    [Fact]
    public void AnUnknownSoundIsSilenceNotACrash()
    {
        Assert.Null(Sounds.Value.Get("no/such/sound"));
        Assert.False(Sounds.Value.TryGet("no/such/sound", out _));
        Assert.Empty(Sounds.Value.Group("no-such-group/"));
    }

    /// <summary>The step from the last frame back to the first is no bigger than the loop's ordinary steps.</summary>
    private static void AssertSeamless(AudioClip clip)
    {
        // Channels are interleaved: channel c of frame f is at f × ch + c, so in stereo frame 3
        // has its second channel at index 7.
        var s = clip.Samples;
        var ch = clip.Channels;
        var frames = clip.FrameCount;
        for (var c = 0; c < ch; c++)
        {
            var largest = 0f;
            for (var f = 1; f < frames; f++)
            {
                largest = MathF.Max(largest, MathF.Abs(s[(f * ch) + c] - s[((f - 1) * ch) + c]));
            }

            var join = MathF.Abs(s[c] - s[((frames - 1) * ch) + c]);
            // The join must stay within three quarters of the largest step inside the loop: if
            // that is 0.2, a join of 0.15 passes and 0.16 fails.
            Assert.True(join <= largest * 0.75f, $"{clip.Name} channel {c}: join step {join:0.0000}, largest step {largest:0.0000}");
        }
    }

    /// <summary>The mean square of the samples above <paramref name="hz"/>-ish: a crude measure of brightness (first differences).</summary>
    private static float Energy(AudioClip clip, float seconds)
    {
        // A clip shorter than the window is measured whole. At 24000 samples a second, 0.02
        // seconds would be 480 frames.
        var frames = Math.Min(clip.FrameCount, (int)(seconds * clip.SampleRate));
        var sum = 0f;
        for (var i = 1; i < frames; i++)
        {
            var d = clip.Samples[i] - clip.Samples[i - 1];
            sum += d * d;
        }

        return sum / frames;
    }
}

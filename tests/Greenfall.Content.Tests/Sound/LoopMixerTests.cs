/*
 * Checks that LoopMixer treats its buffer as a ring, so that a loop can repeat without a seam.
 * Placed sounds, reverb and echo that run past the last frame are added in from frame 0. The other
 * tests cover panning, the peak scaling done by Build, the static CrossfadeLoop and the
 * constructor's limits.
 */
using Greenfall.Content.Sound;

namespace Greenfall.Content.Tests.Sound;

public sealed class LoopMixerTests
{
    [Fact]
    public void ASoundRunningPastTheEndGoesOnAtTheStart()
    {
        var mixer = new LoopMixer("test", 1f, 100);
        float[] ramp = [1f, 2f, 3f, 4f];

        // At 100 frames a second 0.98 s is frame 98, so the doubled ramp puts 2, 4, 6, 8 in frames
        // 98, 99, 0, 1. The next call starts before zero, at frame 99, and adds 1, 2, 3, 4 to
        // frames 99, 0, 1, 2.
        mixer.Add(ramp, 0.98f, gain: 2f);
        mixer.Add(ramp, -0.01f);

        var samples = mixer.Channel(0);
        Assert.Equal(2f, samples[98]);
        Assert.Equal(4f + 1f, samples[99]);
        Assert.Equal(6f + 2f, samples[0]);
        Assert.Equal(8f + 3f, samples[1]);
        Assert.Equal(4f, samples[2]);
    }

    [Fact]
    public void StereoPlacementsArePannedWithEqualPower()
    {
        var mixer = new LoopMixer("test", 1f, 100, 2);
        mixer.Add([1f], 0f, pan: -1f);
        mixer.Add([1f], 0.5f, pan: 0f);

        // Hard left gives √2 and 0, the centre 1 and 1: the squares add up to 2 both times, which
        // keeps the power equal.
        Assert.Equal(MathF.Sqrt(2f), mixer.Channel(0)[0], 4);
        Assert.Equal(0f, mixer.Channel(1)[0], 4);
        Assert.Equal(mixer.Channel(0)[50], mixer.Channel(1)[50], 5);
        Assert.Equal(1f, mixer.Channel(0)[50], 4);
    }

    [Fact]
    public void ReverbAndEchoTailsWrapRoundToTheStart()
    {
        var reverb = new LoopMixer("room", 2f, 8000);
        // Frame 15600 of 16000, so anything heard in the first 4000 frames can only be tail that
        // has wrapped.
        reverb.Add([1f], 1.95f);
        reverb.Reverb(0.8f, 0.3f, 0.5f, tailSeconds: 1f);
        var tail = 0f;
        for (var i = 0; i < 4000; i++)
        {
            tail += MathF.Abs(reverb.Channel(0)[i]);
        }

        Assert.True(tail > 0.01f, "the reverb tail of a sound at the end sounds at the start");

        var echo = new LoopMixer("echo", 1f, 1000);
        // The click is at frame 900 and the delay is 200 frames: the repeats fall on 1100 and
        // 1300, which wrap to 100 and 300, the second halved by the feedback.
        echo.Add([1f], 0.9f);
        echo.Delay(0.2f, 0.5f, 1f, tailSeconds: 1f);
        Assert.Equal(1f, echo.Channel(0)[100], 3);
        Assert.Equal(0.5f, echo.Channel(0)[300], 3);
    }

    [Fact]
    public void BuiltLoopsAreNormalisedAndSilenceStaysSilent()
    {
        var mixer = new LoopMixer("test", 0.1f, 1000);
        // Silence has a peak of zero, and dividing by it would give NaN instead of 0.
        Assert.All(mixer.Build().Samples, s => Assert.Equal(0f, s));

        mixer.Add([4f, -8f], 0f);
        var clip = mixer.Build(0.5f);
        // The largest magnitude counts, whatever its sign: -8 is brought to -0.5.
        Assert.Equal(-0.5f, clip.Samples[1], 5);
        Assert.Equal(100, clip.FrameCount);
    }

    [Fact]
    public void ACrossfadedBedJoinsItsOwnContinuation()
    {
        var source = new float[150];
        for (var i = 0; i < source.Length; i++)
        {
            source[i] = MathF.Sin(i * 0.37f) + (i * 0.001f);
        }

        var loop = LoopMixer.CrossfadeLoop(source, 100, 40);

        Assert.Equal(100, loop.Length);
        // The first frame is almost all of what follows the loop's end.
        Assert.Equal(source[100], loop[0], 1);
        // Frame 60 lies beyond the 40-frame fade, so it must be the source unchanged.
        Assert.Equal(source[60], loop[60]);
    }

    [Fact]
    public void BadLengthsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new LoopMixer("x", 0f));
        // NaN fails every comparison, so a plain "not above zero" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new LoopMixer("x", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new LoopMixer("x", 1f, 44100, 3));
    }
}

/*
 * Checks timed HUD effects: countdowns, flashes, fades, the head shot banner, the warning pulse
 * and slide-ins. The countdowns run in a MissionRig because their expiry acts on the mission,
 * while the others need only a host with a fixed frame of 1/60 second. Effects begin when their
 * object becomes active, so several tests build the object inactive, set its values and then show
 * it. Assertions are placed shortly before and after each expected change.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Tests.Mission;

namespace Greenfall.Game.Tests.Hud;

public sealed class ScreenEffectTests
{
    private static GameHost Host() => new(new GameHostOptions { FrameTime = 1f / 60f });

    /// <summary>
    /// The label shows whole seconds with the fraction dropped, so one frame after starting at 1 it
    /// reads 0. Expiry is acted on only in the frame after that, when the bomb goes off and the
    /// timer hides.
    /// </summary>
    [Fact]
    public void ACountdownTruncatesToWholeSecondsAndExpiresOnTheFollowingFrame()
    {
        using var rig = new MissionRig(selectedLevel: 7);
        rig.Director.startMissionOnClick();
        rig.Host.Step();
        var timer = rig.Hud.timerObj!.GetComponent<TimerController>()!;
        // The timer's values must be in place before it is shown, as activation writes the first
        // label from totalTime.
        timer.totalTime = 1;
        timer.detonateBomb = true;
        timer.addtionalText = " to move away from the bomb";
        rig.Hud.timerObj.SetActive(true);
        Assert.Equal("1 sec", timer.timerText!.Content);

        rig.Host.Step();
        // The double space is expected: the label ends in "sec " and the extra text starts with a
        // space of its own. The first label, written on activation, lacks the extra text.
        Assert.Equal("0 sec  to move away from the bomb", timer.timerText.Content);
        Assert.False(rig.Level.bombParticles!.ActiveSelf);
        rig.Host.Step();
        Assert.True(rig.Level.bombParticles.ActiveSelf);
        Assert.False(rig.Hud.timerObj.ActiveSelf);
    }

    /// <summary>
    /// One frame in, just under 15 seconds remain, which truncates to 14; five seconds later just
    /// under 10 remain, which gives 9. Hiding and showing the timer must start again from 15, not
    /// carry on from 9.
    /// </summary>
    [Fact]
    public void TheBombCountdownStartsAtFifteenAndRestartsWhenShownAgain()
    {
        using var rig = new MissionRig(selectedLevel: 7);
        rig.Director.startMissionOnClick();
        rig.Host.Step();
        rig.Hud.showBombTimer();
        var timer = rig.Hud.timerObj!.GetComponent<TimerController>()!;
        Assert.Equal("15 sec", timer.timerText!.Content);
        rig.Host.Step();
        Assert.Equal("14 sec  to move away from the bomb", timer.timerText.Content);
        rig.Host.RunGameSeconds(5f);
        Assert.Equal(9, timer.tempTime);

        rig.Hud.timerObj.SetActive(false);
        rig.Hud.showBombTimer();
        Assert.Equal(15, timer.tempTime);
        Assert.Equal("15 sec", timer.timerText.Content);
    }

    /// <summary>
    /// Truncation makes a 2-second countdown reach 0 once less than one second remains. After 0.9
    /// seconds 1.1 are left, which still counts as 1; after 1.1 seconds 0.9 are left, which counts
    /// as 0 and loses the mission.
    /// </summary>
    [Fact]
    public void AnExpiredHostageCountdownLosesTheMissionASecondEarlyAsItsTruncationMakesIt()
    {
        using var rig = new MissionRig(selectedLevel: 5);
        var timer = rig.Hud.timerObj!.GetComponent<TimerController>()!;
        timer.totalTime = 2;
        rig.Director.showHintMenu();
        Assert.True(rig.Hud.hintMenuParent!.ActiveSelf);
        rig.Host.RunGameSeconds(0.9f);
        Assert.False(rig.Director.IsMissionLost);
        rig.Host.RunGameSeconds(0.2f);
        Assert.True(rig.Director.IsMissionLost);
    }

    /// <summary>
    /// The controller sits on a child, but the parent must be hidden at the end, or the rest of the
    /// effect would stay on screen.
    /// </summary>
    [Fact]
    public void TheFlashWhiteOutSnapsInHoldsFadesAndHidesTheWholeEffect()
    {
        using var host = Host();
        var whiteOut = new GameObject("WhiteOut");
        var flash = new GameObject("Flash");
        flash.Transform.SetParent(whiteOut.Transform, false);
        var image = flash.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0f);
        flash.AddComponent<FlashEffectController>();
        host.Step();
        Assert.Equal(1f, image.Color.A);

        host.RunGameSeconds(0.6f);
        // Showing the effect again during its first run must restart the hold. The next check
        // comes 0.65 seconds after this but 1.25 after the first flash, by which time an effect
        // that hadn't restarted would be over.
        whiteOut.SetActive(false);
        whiteOut.SetActive(true);
        host.RunGameSeconds(0.65f);
        Assert.Equal(1f, image.Color.A);
        host.RunGameSeconds(0.45f);
        Assert.InRange(image.Color.A, 0.1f, 0.3f);
        host.RunGameSeconds(0.15f);
        Assert.False(whiteOut.ActiveSelf);
    }

    /// <summary>
    /// Opacity climbs by about 1 per second, so 0.45 takes just under half a second, and the
    /// seconds column leaves a little slack. An authored opacity of 0 has nothing to rise to and
    /// must simply stay clear.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.1f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0f, 0f)]
    public void AFadeInRisesToTheAuthoredOpacity(float authored, float seconds)
    {
        using var host = Host();
        var go = new GameObject("Fade");
        // Kept inactive until the colour is set, so the controller finds the authored opacity when
        // it is first shown.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        image.Color = Color.Black.WithAlpha(authored);
        go.AddComponent<FadeInController>();
        go.SetActive(true);
        Assert.Equal(0f, image.Color.A);
        host.RunGameSeconds(MathF.Max(0f, seconds - 0.1f));
        Assert.True(authored == 0f || image.Color.A < authored);
        host.RunGameSeconds(0.15f);
        Assert.Equal(authored, image.Color.A);

        // Shown again halfway, it still aims for what the author set.
        go.SetActive(false);
        go.SetActive(true);
        // Leaves the image part-way up, at roughly half for an authored 1. A controller that read
        // its goal again on the next activation would settle for that half.
        host.RunGameSeconds(seconds / 2f);
        go.SetActive(false);
        go.SetActive(true);
        host.RunGameSeconds(seconds + 0.1f);
        Assert.Equal(authored, image.Color.A);
    }

    /// <summary>
    /// The cover turns black as soon as the controller is added, before a frame has run, so the
    /// scene behind can't flash through. It is clear by 2.05 seconds and, unlike the banner, its
    /// object stays active.
    /// </summary>
    [Fact]
    public void AFadeOutGoesFromBlackToClearInTwoSecondsAndStaysShown()
    {
        using var host = Host();
        var go = new GameObject("Cover");
        var image = go.AddComponent<Image>();
        go.AddComponent<FadeOutController>();
        Assert.Equal(Color.Black, image.Color);
        host.RunGameSeconds(1.9f);
        Assert.True(image.Color.A > 0f);
        host.RunGameSeconds(0.15f);
        Assert.Equal(0f, image.Color.A);
        Assert.True(go.ActiveSelf);
    }

    /// <summary>
    /// Counted in frames: the text is fully clear by frame 47, yet the object is still active at 85
    /// and gone by 87. Its position starts at a height of 50 as soon as it is shown.
    /// </summary>
    [Fact]
    public void TheHeadShotBannerRisesFadesAndHidesItselfAfterEightySixFrames()
    {
        using var host = Host();
        var banner = MissionRig.Rect("Banner", null, active: false);
        banner.GameObject.AddComponent<Text>().Content = "HEAD SHOT";
        banner.GameObject.AddComponent<HUDTextEffectController>();
        banner.GameObject.SetActive(true);
        Assert.Equal(new Vector3(0f, 50f, 0f), banner.LocalPosition);

        host.RunFrames(47);
        Assert.Equal(0f, banner.GameObject.GetComponent<Text>()!.Color.A);
        host.RunFrames(38);
        Assert.True(banner.GameObject.ActiveSelf);
        host.RunFrames(2);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The scale rests at 1 until 0.8 seconds, so it is unchanged at 0.78, has shrunk below 0.9 at
    /// 0.83 and is back to 1 by 1.13.
    /// </summary>
    [Fact]
    public void AWarningPulsesEveryFourFifthsOfASecondUntilHidden()
    {
        using var host = Host();
        var warning = new GameObject("Warning");
        warning.AddComponent<WarningAnimationController>();
        host.RunGameSeconds(0.78f);
        Assert.Equal(Vector3.One, warning.Transform.LocalScale);
        host.RunGameSeconds(0.05f);
        Assert.True(warning.Transform.LocalScale.X < 0.9f);
        host.RunGameSeconds(0.3f);
        Assert.Equal(1f, warning.Transform.LocalScale.X, 0.001f);

        warning.SetActive(false);
        host.RunGameSeconds(2f);
        warning.SetActive(true);
        // Showing the warning again begins a new wait, so at 0.5 seconds no pulse may have
        // started, whatever time passed while it was hidden.
        host.RunGameSeconds(0.5f);
        Assert.Equal(Vector3.One, warning.Transform.LocalScale);
    }

    /// <summary>
    /// The panel must jump to startPos on activation, even with a wait, so it is not glimpsed at
    /// its final place. The 0.3 speed behaves as a travel time: the panel has left the start 0.05
    /// seconds after the wait and has arrived by 0.35.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ASlideInStartsAtItsStartAndEasesToItsPlaceAfterItsWait(float wait)
    {
        using var host = Host();
        var rect = MissionRig.Rect("Panel", null, active: false);
        rect.GameObject.AddComponent<UIElementAnimationController>(a =>
        {
            a.startPos = new Vector3(-400f, 0f, 0f);
            a.moveToPos = new Vector3(0f, 20f, 0f);
            a.speed = 0.3f;
            a.startWait = wait;
        });
        rect.GameObject.SetActive(true);
        Assert.Equal(new Vector2(-400f, 0f), rect.AnchoredPosition);
        host.RunGameSeconds(wait + 0.05f);
        Assert.True(rect.AnchoredPosition.X > -400f);
        host.RunGameSeconds(0.3f);
        Assert.Equal(new Vector2(0f, 20f), rect.AnchoredPosition);
    }
}

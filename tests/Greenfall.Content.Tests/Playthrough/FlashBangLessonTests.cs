/*
 * Covers the flash-bang lesson that opens level 5 after a loss, from the handing out of stock to a
 * throw. The first test loses the level for real, restarts it and throws with the F key and the
 * fire handlers; the second writes the loss flag straight into the store and checks only the
 * top-up. The count is kept in two places, the preference store and the director's flashCount, and
 * both must agree once the lesson shows.
 */
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Input;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>Level 5's flash-bang lesson, which follows a loss, can be done by a player who never bought a flash-bang.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class FlashBangLessonTests
{
    [Fact]
    public void A_new_player_who_loses_level_five_is_handed_flash_bangs_by_the_lesson_and_can_throw_one()
    {
        using var run = new MissionRun(5);
        Assert.Equal(0, run.Store.GetInt(GameConfiguration.flashBangAmo));
        run.Director.setGameOver();
        run.Host.RunFrames(2);
        Assert.Equal(1, run.Store.GetInt(GameController.Level5FailedKey));

        // The restart reads the loss flag from the same store, so the flag has to be written, as
        // just asserted, before this call.
        run.Hud.restartLevel();
        run.Host.RunUntil(() => run.Hud.flashBangInstructionPopup is { ActiveInHierarchy: true }, 300, "the flash-bang lesson");
        Assert.Equal(Lesson, run.Store.GetInt(GameConfiguration.flashBangAmo));
        Assert.Equal(Lesson, run.Director.flashCount);

        run.Hud.gotFlashBangInstructions();
        run.Director.startMissionOnClick();
        run.Host.RunFrames(3);
        Assert.True(run.Hud.flashbangBtn is { ActiveInHierarchy: true }, "no flash-bang button after the lesson");
        Assert.Equal(Lesson.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Hud.flashbangCountText!.Content);

        // A key first, as a player on the keyboard would have: the HUD takes its desktop layout.
        run.Host.Input.Tap(KeyCode.W);
        run.Host.RunFrames(2);
        run.Host.Input.KeyDown(KeyCode.F);
        run.Host.RunFrames(3);
        run.Host.Input.KeyUp(KeyCode.F);
        run.Host.RunFrames(2);
        Assert.True(run.Director.isGrenadeSelected, "the flash-bang key did not take the flash-bang in hand");
        // With the flash-bang selected, a press and release of fire throws it instead of shooting,
        // which the stored count falling by one confirms.
        run.Director.onFireBtnDown();
        run.Director.onFireBtnUp();
        run.Host.RunFrames(2);
        Assert.Equal(Lesson - 1, run.Store.GetInt(GameConfiguration.flashBangAmo));
    }

    /// <summary>
    /// The result is the larger of the carried count and the lesson's two: 0 and 1 both rise to 2,
    /// while 5 stays 5.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(5, 5)]
    public void The_lesson_tops_the_flash_bangs_up_and_never_takes_any(int carried, int after)
    {
        using var run = new MissionRun(5, prepare: store =>
        {
            store.SetInt(GameController.Level5FailedKey, 1);
            store.SetInt(GameConfiguration.flashBangAmo, carried);
        });
        run.Host.RunFrames(3);

        Assert.True(run.Hud.flashBangInstructionPopup!.ActiveInHierarchy);
        Assert.Equal(after, run.Store.GetInt(GameConfiguration.flashBangAmo));
        Assert.Equal(after, run.Director.flashCount);
    }

    /// <summary>
    /// Taken from the HUD's own constant, so the first test follows a change to it, whereas the
    /// rows of the theory above hold literal numbers and would need editing.
    /// </summary>
    private const int Lesson = Game.Hud.UIController.LessonFlashBangs;
}

/*
 * Checks which level buttons can be chosen and how they look, on the current level screen and on
 * the older buttons that follow a cleared count, and times the pulse of a level picture. For the
 * level screen, Build makes the objects, the test then stores its progress values, and Enter shows
 * the screen, which makes the selection read them; progress stored later is only picked up at the
 * next showing. The three sprites are compared by reference, so each must be a separate object.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.State;
using Sprite = Greenfall.Engine.UI.Sprite;

namespace Greenfall.Game.Tests.Frontend;

public sealed class LevelSelectionTests : IDisposable
{
    private readonly FrontendRig rig = new();
    private readonly Sprite unselected = Sprite.Create(new Texture2D(4, 4, "unselected"));
    private readonly Sprite selected = Sprite.Create(new Texture2D(4, 4, "selected"));
    private readonly Sprite locked = Sprite.Create(new Texture2D(4, 4, "locked"));
    private UILevelSelection selection = null!;

    public void Dispose() => rig.Dispose();

    /// <summary>The screen with ten level buttons, each with its own frame picture and a separate plate the button tints.</summary>
    private void Build(int levels = 10)
    {
        // As in a scene being built: every object wakes once all are made.
        using var building = rig.Host.SuspendActivation();
        rig.Screen(UIScreenType.MainMenu, visible: true);
        var screen = rig.Screen(UIScreenType.LevelSelection);
        rig.Screen(UIScreenType.GunSelection);
        var items = new UILevelItem[levels];
        for (var i = 0; i < levels; i++)
        {
            // Buttons 100 wide at steps of 110 leave a gap of 10, so a press on one centre cannot
            // land on its neighbour. Ten of them run from -500 to 490.
            var rt = FrontendRig.Rect("Level" + (i + 1), screen.Transform, new Vector2(-500 + (i * 110), 0), new Vector2(100, 100));
            rt.GameObject.AddComponent<Image>();
            var plate = FrontendRig.Rect("Plate", rt, Vector2.Zero, new Vector2(90, 90)).GameObject.AddComponent<Image>();
            var button = rt.GameObject.AddComponent<Button>();
            // The button tints the plate and not its own Image, so the lock picture on the plate
            // and the selection picture on the frame can be checked apart.
            button.TargetGraphic = plate;
            // A copy for each pass, since a lambda that captured i would share the one changing
            // loop variable. Levels count from 1, array positions from 0.
            var index = i + 1;
            items[i] = rt.GameObject.AddComponent<UILevelItem>(item => item.levelIndex = index);
        }

        var back = FrontendRig.Button(screen.Transform, "Back", new Vector2(-400, -300));
        var next = FrontendRig.Button(screen.Transform, "Next", new Vector2(400, -300));
        selection = screen.GameObject.AddComponent<UILevelSelection>(s =>
        {
            s.levels = items;
            s.btn_Back = back;
            s.btn_Next = next;
            s.spr_Locked = locked;
            s.spr_Selected = selected;
            s.spr_UnSelected = unselected;
        });
        // Init runs at each showing, which is why a choice that was never confirmed is forgotten
        // on return.
        screen.OnShow.AddListener(selection.Init);
    }

    private void Enter()
    {
        // UIManager registers its screens on its first frame, so this step must come before
        // GoToScreen.
        rig.Host.Step();
        rig.Manager.GoToScreen(UIScreenType.LevelSelection);
        rig.Settle();
    }

    /// <summary>
    /// The picture that tells locked from open, found through the button's target graphic.
    /// </summary>
    private static Sprite? Plate(UILevelItem item) => ((Image)item.btn_Level!.TargetGraphic!).Sprite;

    /// <summary>
    /// The picture that marks the chosen level, on the same object as the button.
    /// </summary>
    private static Sprite? Frame(UILevelItem item) => item.GetComponent<Image>()!.Sprite;

    [Fact]
    public void OnAFreshInstallationOnlyLevelOneReacts()
    {
        Build();
        GameConfiguration.SetIntegerGameKeyValue("selectedLevel", 1);
        Enter();

        // The test never stores level1, yet it reads 1 once the screen has been shown, so a new
        // player has one level open.
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("level1"));
        Assert.True(selection.levels[0].btn_Level!.Interactable);
        Assert.Same(unselected, Plate(selection.levels[0]));
        Assert.Same(selected, Frame(selection.levels[0]));
        for (var i = 1; i < 10; i++)
        {
            Assert.False(selection.levels[i].btn_Level!.Interactable);
            Assert.Same(locked, Plate(selection.levels[i]));
            Assert.Same(unselected, Frame(selection.levels[i]));
        }

        // Position 4 is level 5, which is locked; pressing it must leave the choice at level 1.
        rig.Press(selection.levels[4].btn_Level!);
        Assert.Equal(1, selection.selectedLevel);
    }

    [Fact]
    public void ChoosingALevelStoresNothingUntilNext()
    {
        Build();
        GameConfiguration.SetIntegerGameKeyValue("selectedLevel", 1);
        // A level is open when "level" plus its number holds 1. Levels 2 and 3 are opened so that
        // position 2 below can be pressed.
        GameConfiguration.SetIntegerGameKeyValue("level2", 1);
        GameConfiguration.SetIntegerGameKeyValue("level3", 1);
        Enter();

        rig.Press(selection.levels[2].btn_Level!);
        Assert.Same(selected, Frame(selection.levels[2]));
        Assert.Same(unselected, Frame(selection.levels[0]));
        rig.Press(selection.btn_Back!);
        rig.Settle();
        // Back leaves without writing, so the stored level is still 1 although level 3 was marked
        // on screen.
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("selectedLevel"));
        Assert.Equal(UIScreenType.MainMenu, rig.Manager.activeScreen!.screenID);

        rig.Manager.GoToScreen(UIScreenType.LevelSelection);
        rig.Settle();
        // The choice has to be made again, because the earlier one was dropped by Back; this time
        // Next stores it and moves on.
        rig.Press(selection.levels[2].btn_Level!);
        rig.Press(selection.btn_Next!);
        rig.Settle();
        Assert.Equal(3, GameConfiguration.GetIntegerGameKeyValue("selectedLevel"));
        Assert.Equal(UIScreenType.GunSelection, rig.Manager.activeScreen!.screenID);
    }

    [Fact]
    public void AStoredLevelBeyondTheButtonsMarksNone()
    {
        Build(4);
        // Level 9 would be position 8 in an array of four. The screen must open without an index
        // error and mark no button.
        GameConfiguration.SetIntegerGameKeyValue("selectedLevel", 9);
        Enter();

        Assert.All(selection.levels, item => Assert.Same(unselected, Frame(item)));
    }

    [Fact]
    public void LegacyButtonsFollowTheClearedCount()
    {
        // With two levels cleared, buttons 1 and 2 count as done, 3 is the current level and 4 and
        // 5 are locked.
        Preferences.SetInt("LevelsCleared", 2);
        var buttons = new LevelBtnController[5];
        for (var i = 0; i < 5; i++)
        {
            var rt = FrontendRig.Rect("Legacy" + (i + 1), rig.Root, new Vector2(i * 110, 0), new Vector2(100, 100));
            var picture = rt.GameObject.AddComponent<Image>();
            // A picture the controller is not given, so finding it afterwards proves that a
            // cleared button was left alone.
            picture.Sprite = selected;
            rt.GameObject.AddComponent<Button>();
            var caption = FrontendRig.Rect("Number", rt, Vector2.Zero, new Vector2(100, 100));
            caption.GameObject.AddComponent<Text>();
            var number = i + 1;
            buttons[i] = rt.GameObject.AddComponent<LevelBtnController>(b =>
            {
                b.levelNumber = number;
                b.btn_sprite = picture;
                b.lockedLevel = locked;
                b.unlockedLevel = unselected;
            });
        }

        rig.Host.Step();

        for (var i = 0; i < 2; i++)
        {
            Assert.Same(selected, buttons[i].btn_sprite!.Sprite);
            Assert.Equal(Vector3.One, buttons[i].Transform.LocalScale);
        }

        Assert.Equal(new Vector3(1.2f), buttons[2].Transform.LocalScale);
        Assert.Same(unselected, buttons[2].btn_sprite!.Sprite);
        // The current level is the cleared count plus one, 2 + 1 = 3, and starting the buttons
        // also publishes it in Globals.
        Assert.Equal(3, Globals.currentLevelNumber);
        for (var i = 3; i < 5; i++)
        {
            Assert.Same(locked, buttons[i].btn_sprite!.Sprite);
            Assert.False(buttons[i].GetComponent<Button>()!.Interactable);
            // The number caption is the first child, and it is hidden while the level is locked.
            Assert.False(buttons[i].Transform.GetChild(0).GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void APulsingPictureReachesThirtyPercentInAboutHalfASecondAndIsBackInAboutOne()
    {
        var picture = FrontendRig.Rect("Pulse", rig.Root, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Image>();
        picture.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        picture.GameObject.AddComponent<LevelBtnAnimationController>();

        var low = 0f;
        var high = 0f;
        var start = rig.Host.Clock.GameTime;
        rig.Host.RunUntil(() =>
        {
            // Zero stands for "not reached yet" in low and high, so each records only the first
            // frame that meets its condition.
            if (low == 0f && picture.Color.A <= 0.3f)
            {
                low = (float)(rig.Host.Clock.GameTime - start);
            }

            // Looks for full alpha only after the low point; otherwise the opaque starting picture
            // would count as the return.
            if (low > 0f && high == 0f && picture.Color.A >= 1f)
            {
                high = (float)(rig.Host.Clock.GameTime - start);
            }

            return high > 0f;
        }, 200, "the level button to pulse down and back up");

        // Losing 0.7 of alpha in about 0.47 s is roughly 1.5 a second, and the same rate back up
        // ends near 0.93 s. The ranges leave room for whole frames.
        Assert.InRange(low, 0.44f, 0.51f);
        Assert.InRange(high, 0.9f, 0.98f);
        // Only alpha may move; the colour channels have to come back exactly as set.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), picture.Color);

        picture.GameObject.SetActive(false);
        // Switching the object off and on must not stop the pulse for good, so ten frames later
        // the picture is again below full alpha.
        picture.GameObject.SetActive(true);
        rig.Host.RunFrames(10);
        Assert.True(picture.Color.A < 1f);
    }
}

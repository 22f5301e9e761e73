/*
 * Tests the loot box from the player walking into its trigger, through the offer and prize panels,
 * to the gift being paid. Screen builds and binds the UI, Box places a box wired to that screen,
 * and WalkTo moves the player in and out of the trigger. The screen must exist first, since the
 * box holds a reference to it. The screen tracks the box at hand in currentLootBox, and the box
 * keeps its drawn giftValue and whether it has been opened.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.LootBox;
using Greenfall.Game.State;
using Greenfall.Game.Tests.Mission;

namespace Greenfall.Game.Tests.LootBox;

public sealed class LootBoxTests
{
    private static readonly Vector3 BoxAt = new(0f, 0f, 20f);

    /// <summary>
    /// Builds the offer and prize panels under the HUD canvas. Bind comes after the buttons are
    /// assigned because it needs them to connect their clicks, and the root is hidden last so that
    /// a test can tell when a box brings the screen up.
    /// </summary>
    private static LootBoxScreen Screen(MissionRig rig)
    {
        var root = MissionRig.Rect("Loot Box Screen", rig.Hud._canvas);
        var offer = MissionRig.Rect("Offer", root);
        MissionRig.Rect("Offer Content", offer);
        var prize = MissionRig.Rect("Collect Reward", root, active: false);
        var screen = root.GameObject.AddComponent<LootBoxScreen>(s =>
        {
            s.btn_OpenBox = MissionRig.Rect("Open", offer).GameObject.AddComponent<Button>();
            s.btn_Cancel = MissionRig.Rect("Cancel", offer).GameObject.AddComponent<Button>();
            s.btn_CollectReward = MissionRig.Rect("Collect", prize).GameObject.AddComponent<Button>();
            s.img_Prize = MissionRig.Rect("Prize", prize).GameObject.AddComponent<Image>();
            s.txt_Prize = MissionRig.Label("Amount", prize);
            s.pnl_CollectReward = prize.GameObject;
        });
        screen.Bind();
        root.GameObject.SetActive(false);
        rig.Director.lootBoxScreen = screen;
        return screen;
    }

    /// <summary>
    /// Fills in each kind of gift with the same limits, so the gift argument alone decides which
    /// one applies. Creating a box does not move the player; use WalkTo to trigger an offer.
    /// </summary>
    private static LootBoxController Box(MissionRig rig, LootBoxScreen screen, GiftType gift, int min = 100, int max = 200)
    {
        var go = new GameObject("Loot Box") { Layer = Layers.Trigger };
        // Raised by 1 so the 2-high trigger spans heights 0 to 2, around a player standing at
        // BoxAt. Sideways it reaches 1.5 units from the centre.
        go.Transform.Position = BoxAt + new Vector3(0f, 1f, 0f);
        go.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(3f, 2f, 3f);
            b.IsTrigger = true;
        });
        var box = go.AddComponent<LootBoxController>(b =>
        {
            b.gift = gift;
            b.looBoxScreen = screen;
            b.spr_gift = Sprite.Create(new Texture2D(4, 4, "prize"));
            b.gifts.digitalCurrency = new GameCurrency { gameCurrencyKey = GameConfiguration.gameCashKey, min_CurrenyLimit = min, max_CurrencyLimit = max };
            b.gifts.grenade = new GameGrenade { gameGrenadeKey = GameConfiguration.grenadeAmo, min_GrenadeLimit = min, max_GrenadeLimit = max };
            b.gifts.health = new PlayerHealth { min_LimitHealth = min, max_LimitHealth = max };
            b.gifts.weapon = new GameWeapon { gameWeaponKey = "TestRifle", weaponIndex = 6 };
        });
        // Gives the box time to start up, so callers can read giftValue as soon as this returns.
        rig.Host.RunFrames(2);
        return box;
    }

    private static void WalkTo(MissionRig rig, Vector3 at)
    {
        rig.Player.Teleport(at, rig.Player.Transform.Rotation);
        // The trigger reacts to the new position only as frames run, so a check straight after the
        // teleport would still see the old state.
        rig.Host.RunFrames(3);
    }

    /// <summary>
    /// Opening only reveals the prize and leaves the balance alone; collecting is what pays. The
    /// second Collect and the late Open stand for repeated clicks and must add nothing, and the
    /// opened box must not be offered again on a later visit.
    /// </summary>
    [Fact]
    public void WalkingUpOffersTheBoxOpenShowsThePrizeAndCollectPaysItOnce()
    {
        using var rig = new MissionRig();
        var screen = Screen(rig);
        var box = Box(rig, screen, GiftType.DigitalCurrency);
        var cash = rig.Cash;

        WalkTo(rig, BoxAt);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Same(box, screen.currentLootBox);

        screen.btn_OpenBox!.OnClick.Invoke();
        Assert.True(screen.pnl_CollectReward!.ActiveSelf);
        Assert.Same(box.spr_gift, screen.img_Prize!.Sprite);
        Assert.Equal($"${box.giftValue}", screen.txt_Prize!.Content);
        Assert.Equal(cash, rig.Cash);

        screen.btn_CollectReward!.OnClick.Invoke();
        screen.btn_CollectReward.OnClick.Invoke();
        screen.btn_OpenBox.OnClick.Invoke();
        Assert.True(box.isOpened);
        Assert.Equal(cash + box.giftValue, rig.Cash);
        Assert.False(screen.GameObject.ActiveSelf);

        WalkTo(rig, Vector3.Zero);
        WalkTo(rig, BoxAt);
        Assert.False(screen.GameObject.ActiveSelf, "an opened box is offered again");
    }

    /// <summary>
    /// Leaving after Open but before Collect cancels the offer without using up the box. On return
    /// the screen must begin again at the offer, with the Open button showing and the prize panel
    /// hidden, not at the stage where it was left.
    /// </summary>
    [Fact]
    public void WalkingAwayWithdrawsTheOfferAndTheBoxKeepsItsGift()
    {
        using var rig = new MissionRig();
        var screen = Screen(rig);
        var box = Box(rig, screen, GiftType.DigitalCurrency);
        var cash = rig.Cash;

        WalkTo(rig, BoxAt);
        screen.OnOpenBox();
        WalkTo(rig, Vector3.Zero);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Null(screen.currentLootBox);

        // A late Open (or Collect) with no box at hand gives nothing.
        screen.OnOpenBox();
        screen.btn_CollectReward!.OnClick.Invoke();
        Assert.Equal(cash, rig.Cash);
        Assert.False(box.isOpened);

        WalkTo(rig, BoxAt);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.True(screen.btn_OpenBox!.GameObject.ActiveSelf);
        Assert.False(screen.pnl_CollectReward!.ActiveSelf);
    }

    /// <summary>
    /// The upper limit is left out, so 100 to 200 gives at most 199. Equal limits give that value,
    /// and reversed ones such as 300 and 100 give the lower limit, 300.
    /// </summary>
    [Theory]
    [InlineData(100, 200, 100, 199)]
    [InlineData(50, 50, 50, 50)]
    [InlineData(300, 100, 300, 300)]
    public void TheAmountIsDrawnFromTheLowerLimitUpToJustBelowTheUpper(int min, int max, int least, int most)
    {
        using var rig = new MissionRig();
        var screen = Screen(rig);
        for (var i = 0; i < 20; i++)
        {
            // The amount belongs to the box, so each of the 20 draws needs a new one.
            Assert.InRange(Box(rig, screen, GiftType.DigitalCurrency, min, max).giftValue, least, most);
        }
    }

    /// <summary>
    /// Calls GiveGiftToUser directly, skipping the screen. Limits one apart make the amount
    /// certain: 3 and 4 can only give 3 grenades, and 25 and 26 give 25 health, lifting 40 to 65.
    /// </summary>
    [Fact]
    public void EachKindOfGiftReachesThePlayer()
    {
        using var rig = new MissionRig();
        var screen = Screen(rig);
        var grenades = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo);
        Box(rig, screen, GiftType.GameGrenade, 3, 4).GiveGiftToUser();
        Assert.Equal(grenades + 3, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo));

        rig.Player.HitPoints = 40f;
        Box(rig, screen, GiftType.Health, 25, 26).GiveGiftToUser();
        Assert.Equal(65f, rig.Player.HitPoints);

        // A weapon has no amount. It must both store 1 under its key and mark the weapon at index
        // 6 as owned, so the player has it in the current mission as well as in the saved state.
        Box(rig, screen, GiftType.GameWeapon).GiveGiftToUser();
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("TestRifle"));
        Assert.True(rig.Player.Weapons!.GetWeapon(6)!.haveWeapon);
    }
}

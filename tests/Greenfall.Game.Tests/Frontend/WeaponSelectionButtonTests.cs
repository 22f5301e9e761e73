/*
 * Checks the older weapon selection button, which reads its state from Preferences. One test
 * covers which of three objects it shows: buy, select or the selected label. The other tells two
 * buttons which gun was chosen and checks their models and image alpha. The constructor starts an
 * empty scene so that the objects have a scene to live in.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend.Legacy;

namespace Greenfall.Game.Tests.Frontend;

public sealed class WeaponSelectionButtonTests : IDisposable
{
    private readonly GameHost host = new();

    public WeaponSelectionButtonTests()
    {
        host.Scenes.Register("Here", _ => { });
        host.StartScene("Here");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gun 4 in three states: not bought, bought but not selected, and bought and selected. Exactly
    /// one object is active in each.
    /// </summary>
    [Theory]
    [InlineData(0, -1, true, false, false)]
    [InlineData(1, -1, false, true, false)]
    [InlineData(1, 4, false, false, true)]
    public void ShownItOffersBuySelectOrSaysSelected(int bought, int selected, bool buy, bool select, bool selectedText)
    {
        Preferences.SetInt("Gun4Bought", bought);
        // A value of -1 leaves the key unwritten, so those rows cover a player who has never
        // selected a gun.
        if (selected >= 0)
        {
            Preferences.SetInt("SelectedGunIndex", selected);
        }

        var (buyObj, selectButton, label) = (new GameObject("buy"), new GameObject("select"), new GameObject("selected"));
        new GameObject("gun").AddComponent<WeaponSelectionBtnController>(b =>
        {
            b.gunIndex = 4;
            b.buyObj = buyObj;
            b.selectButton = selectButton;
            b.selectedText = label;
        });

        // No step is run first, so the button must have set all three objects by the time it has
        // been added.
        Assert.Equal((buy, select, selectedText), (buyObj.ActiveSelf, selectButton.ActiveSelf, label.ActiveSelf));
    }

    [Fact]
    public void TheChosenGunShowsItsModelAndBrightensWhileTheOthersDim()
    {
        var models = new[] { new GameObject("model0"), new GameObject("model1") };
        var buttons = new WeaponSelectionBtnController[2];
        for (var i = 0; i < 2; i++)
        {
            // The loop variable is shared by all passes, so the lambda captures a copy that
            // belongs to this pass.
            var index = i;
            var go = new GameObject("gun" + i, new RectTransform());
            go.AddComponent<Image>();
            buttons[i] = go.AddComponent<WeaponSelectionBtnController>(b =>
            {
                b.gunIndex = index;
                b.gun3D = models[index];
            });
        }

        foreach (var button in buttons)
        {
            // Both buttons are given the same index, and each compares it with its own: button 1
            // is the chosen one and button 0 is not.
            button.setUpNewIndex(1);
        }

        // The alpha changes over time, so the host runs for a while before 0.5 is expected for the
        // other gun and 0.9 for the chosen one.
        host.RunSeconds(0.6f);
        Assert.False(models[0].ActiveSelf);
        Assert.True(models[1].ActiveSelf);
        Assert.Equal(0.5f, buttons[0].GetComponent<Image>()!.Color.A, 3);
        Assert.Equal(0.9f, buttons[1].GetComponent<Image>()!.Color.A, 3);

        // The model is a separate object, not a child, so it disappears only because the button
        // hides it when it is itself disabled.
        buttons[1].GameObject.SetActive(false);
        Assert.False(models[1].ActiveSelf);
    }
}

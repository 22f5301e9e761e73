using System.Globalization;

namespace Greenfall.Game.Frontend;

/// <summary>
/// When a purchase asks first: one that takes at least <see cref="ExpensiveShare"/> of the cash in
/// hand, so a big part of the savings is never spent by a stray click.
/// </summary>
public static class PurchaseConfirmation
{
    /// <summary>The share of the cash in hand from which a purchase asks first.</summary>
    public const float ExpensiveShare = 0.5f;

    public static bool IsExpensive(int price, int cash) => price > 0 && cash > 0 && price >= cash * ExpensiveShare;

    /// <summary>Asks on the front end's popup whether to spend <paramref name="price"/> on <paramref name="item"/>; <paramref name="buy"/> runs on yes.</summary>
    public static void Ask(string item, int price, int cash, Action buy)
    {
        ArgumentNullException.ThrowIfNull(buy);
        var manager = UIManager.Instance;
        if (manager is null)
        {
            buy();
            return;
        }

        var text = string.Create(CultureInfo.InvariantCulture, $"{item} costs {price} of your {cash} cash.");
        manager.ShowPopup(UIPopupType.TwoButtonPopup, "BUY " + item.ToUpperInvariant() + "?", text,
        [
            new ButtonParam("BUY", () =>
            {
                manager.DismissPopup();
                buy();
            }),
            new ButtonParam("CANCEL", manager.DismissPopup),
        ]);
    }
}

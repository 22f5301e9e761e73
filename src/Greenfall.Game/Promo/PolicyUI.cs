using Greenfall.Engine.Core;
using Greenfall.Engine.Platform;

namespace Greenfall.Game.Promo;

/// <summary>A button's way to the privacy policy of the publishing account it is set up for.</summary>
public class PolicyUI : Behaviour
{
    /// <summary>The publishing accounts; <see cref="None"/> opens nothing.</summary>
    public enum Accounts
    {
        None = 0,
        GreenfallGames = 1,
        GreenfallStudio = 2,
        JungleWorks = 3,
        CommandoLabs = 4,
        IslandPlay = 5,
        TropicArcade = 6,
        FieldOps = 7,
        Canopy = 8,
        Riverside = 9,
    }

    public Accounts accountName;

    /// <summary>Each account's privacy page (configuration: see <see cref="OnlineSettings"/>).</summary>
    public Dictionary<Accounts, string> pages = DefaultPages();

    /// <summary>The placeholder pages: two pairs of accounts share a page, and one account's page is on another's site.</summary>
    public static Dictionary<Accounts, string> DefaultPages() => new()
    {
        [Accounts.GreenfallGames] = "https://greenfall.example/privacy",
        [Accounts.GreenfallStudio] = "https://greenfall.example/privacy",
        [Accounts.JungleWorks] = "https://jungleworks.example/privacy",
        [Accounts.CommandoLabs] = "https://commandolabs.example/privacy-policy",
        [Accounts.IslandPlay] = "https://islandplay.example/privacy",
        [Accounts.TropicArcade] = "https://islandplay.example/privacy",
        [Accounts.FieldOps] = "https://fieldops.example/privacy",
        [Accounts.Canopy] = "https://jungleworks.example/canopy/privacy",
        [Accounts.Riverside] = "https://riverside.example/privacy",
    };

    public void PrivacyPolicyBtn()
    {
        if (accountName != Accounts.None && pages.TryGetValue(accountName, out var address))
        {
            Application.OpenUrl(address);
        }
    }
}

/*
 * Checks how OnlineSettings merges a JSON text over its built-in web addresses, both from a file
 * in a data folder and through Apply directly. A fresh OnlineSettings supplies the expected
 * defaults, so the tests need not repeat those addresses, and the host provides the log in which
 * rejected values are reported.
 */
using Greenfall.Engine.Hosting;
using Greenfall.Game.Promo;

namespace Greenfall.Game.Tests.Promo;

public sealed class OnlineSettingsTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheDataFoldersFileSetsTheAddressesAndWhatIsWrongInItKeepsItsDefault()
    {
        var folder = Directory.CreateTempSubdirectory("greenfall-online-");
        try
        {
            var path = Path.Join(folder.FullName, OnlineSettings.FileName);
            // Good and bad values are mixed so that each is judged alone: the numeric missionFeed
            // and Canopy keep their defaults, while promotionFeed and Riverside from the same text
            // are still taken.
            var text = """
                {
                  "promotionFeed": "http://127.0.0.1:8787/promotion.json",
                  "missionFeed": 42,
                  "ratingPage": "https://store.example.org/app?id={id}",
                  "privacyPages": { "Riverside": "https://r.example.org/p", "Nobody": "https://n.example.org", "Canopy": 3 }
                }
                """;
            File.WriteAllText(path, text);

            var settings = OnlineSettings.Load(folder.FullName);

            var defaults = new OnlineSettings();
            Assert.Equal("http://127.0.0.1:8787/promotion.json", settings.PromotionFeed);
            Assert.Equal(defaults.MissionFeed, settings.MissionFeed);
            // The {id} marker is filled in when the page is asked for, not when the file is
            // loaded.
            Assert.Equal("https://store.example.org/app?id=com.greenfall.game", settings.RatingPageFor("com.greenfall.game"));
            Assert.Equal("https://r.example.org/p", settings.PrivacyPages[PolicyUI.Accounts.Riverside]);
            Assert.Equal(defaults.PrivacyPages[PolicyUI.Accounts.Canopy], settings.PrivacyPages[PolicyUI.Accounts.Canopy]);
            Assert.True(host.Logged("\"missionFeed\" is not a text"));
            Assert.True(host.Logged("no account called \"Nobody\""));
            // Loading must leave the player's file as it was, including the entries it could not
            // use.
            Assert.Equal(text, File.ReadAllText(path));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// The second input is valid JSON, so it shows that parsing is not enough and the root has to
    /// be an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void AFileThatIsNotASettingsObjectLeavesEveryDefault(string text)
    {
        var settings = new OnlineSettings();
        var defaults = new OnlineSettings();

        settings.Apply(text, "online.json");

        Assert.Equal((defaults.PromotionFeed, defaults.MissionFeed, defaults.RatingPage, defaults.PrivacyPolicy),
            (settings.PromotionFeed, settings.MissionFeed, settings.RatingPage, settings.PrivacyPolicy));
        Assert.True(host.Logged("the default web addresses are used"));
    }
}

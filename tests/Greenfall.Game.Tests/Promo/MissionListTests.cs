/*
 * Checks the mission screen from a served feed to the listed entries: which ones are kept, how
 * they are numbered, when they can be pressed and what is shown when there is no feed. A test
 * first serves its JSON and pictures through the rig, then calls Screen, then runs frames until
 * the downloads have got far enough to assert on. EntryTemplate builds the entry that the screen
 * copies, and it is also used by the feed reader tests.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Platform;
using Greenfall.Engine.UI;
using Greenfall.Game.Promo;

namespace Greenfall.Game.Tests.Promo;

public sealed class MissionListTests : IDisposable
{
    private readonly PromoRig rig = new();

    public void Dispose() => rig.Dispose();

    public static ObjectTemplate EntryTemplate() => new("Entry", go =>
    {
        ((RectTransform)go.Transform).SizeDelta = new Vector2(200f, 150f);
        var button = go.AddComponent<Button>();
        // ToArray creates the four children once and in this order. The wiring below picks them by
        // index, so reordering the names would attach the picture and texts to the wrong objects.
        var parts = new[] { "Picture", "Number", "Loading", "Name" }.Select(n =>
        {
            var rt = new RectTransform();
            _ = new GameObject(n, rt);
            rt.SetParent(go.Transform, false);
            return rt.GameObject;
        }).ToArray();
        go.AddComponent<MissionItem>(m =>
        {
            m.btn_Mission = button;
            m.img_MissionSprite = parts[0].AddComponent<Image>();
            m.txt_LevelCount = parts[1].AddComponent<Text>();
            m.txt_Loading = parts[2].AddComponent<Text>();
            m.txt_MissionName = parts[3].AddComponent<Text>();
        });
    }) { IsUi = true };

    /// <summary>
    /// Builds a screen that reads its feed from the given path on the loopback server and has its
    /// own text for the empty state.
    /// </summary>
    private DynamicMissionScreen Screen(string path) =>
        new GameObject("MoreMission", new RectTransform()).AddComponent<DynamicMissionScreen>(d =>
        {
            d.link = rig.Server.Url(path);
            d.itemMissionStats = EntryTemplate();
            var empty = new GameObject("Empty", new RectTransform());
            d.txt_Empty = empty.AddComponent<Text>();
        });

    [Fact]
    public void OnlyEntriesSwitchedOnAndNotThisGameAreListedAndNumberedInFeedOrder()
    {
        // Of these five entries two survive. "False" and the lower-case "true" both fail, since
        // only the exact text "True" switches an entry on, and the fourth carries this game's own
        // identifier.
        rig.Server.Serve("/missions.json", PromoRig.Json(new object[]
        {
            new { name = "Night Raid", status = "True", bundle_id = "com.other.one", thumbnail_url = rig.Picture("a"), game_link = "https://a.example.org/" },
            new { name = "Switched Off", status = "False", bundle_id = "com.other.two", thumbnail_url = rig.Picture("b"), game_link = "https://b.example.org/" },
            new { name = "Lower Case", status = "true", bundle_id = "com.other.three", thumbnail_url = rig.Picture("c"), game_link = "https://c.example.org/" },
            new { name = "Ourselves", status = "True", bundle_id = Application.Identifier, thumbnail_url = rig.Picture("d"), game_link = "https://d.example.org/" },
            new { name = "Oil Rig", status = "True", bundle_id = "com.other.five", thumbnail_url = rig.Picture("e"), game_link = "https://e.example.org/" },
        }));
        var screen = Screen("/missions.json");

        rig.Settle();

        // Numbers count the listed entries, not feed positions: Oil Rig is fifth in the feed but
        // gets "2".
        Assert.Equal([("1", "Night Raid"), ("2", "Oil Rig")], screen.items.Select(i => (i.txt_LevelCount!.Content, i.txt_MissionName!.Content)));
        Assert.All(screen.items, i => Assert.True(i.sprDownloaded && i.btn_Mission!.Interactable && !i.txt_Loading!.GameObject.ActiveSelf));
        Assert.False(screen.txt_Empty!.GameObject.ActiveSelf);
        screen.items[1].OnMission();
        Assert.Equal(["https://e.example.org/"], rig.Opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void AnEntryWhosePictureHasNotArrivedCannotBePressed()
    {
        // The handler waits until its token is cancelled, so the picture stays under way for the
        // whole test.
        rig.Server.Route("/p/slow.png", (_, c) => Task.Delay(Timeout.Infinite, c));
        rig.Server.Serve("/missions.json", PromoRig.Json(new[]
        {
            new { name = "Slow", status = "True", bundle_id = "com.other", thumbnail_url = rig.Server.Url("/p/slow.png"), game_link = "https://slow.example.org/" },
        }));
        var screen = Screen("/missions.json");
        // Settle would wait for that endless download and time out, so this waits only for the
        // entry to appear.
        rig.Until(() => screen.items.Count == 1, "the entry");

        var entry = screen.items[0];
        // Calling the handler directly bypasses the button, so the entry itself has to refuse the
        // press as well as showing its button as not interactable.
        entry.OnMission();

        Assert.False(entry.btn_Mission!.Interactable);
        Assert.Equal(MissionItem.LoadingText, entry.txt_Loading!.Content);
        Assert.Empty(rig.Opened);
    }

    [Fact]
    public void WithoutAFeedTheScreenSaysThereAreNoMissions()
    {
        // Nothing is served at this path, so the screen has no feed to list.
        var screen = Screen("/nothing.json");

        rig.Settle();

        Assert.Empty(screen.items);
        Assert.Equal(DynamicMissionScreen.NoMissionsText, screen.txt_Empty!.Content);
        Assert.True(screen.txt_Empty.GameObject.ActiveSelf);
    }
}

/*
 * Fills one list row from a mission entry and keeps it locked until its picture has loaded.
 * InitItem stores the entry, writes the texts and starts DownloadSprite, which unlocks the button
 * and sets sprDownloaded on success. OnMission, hooked up in Awake, checks that flag before
 * opening the entry's link.
 */
using System.Collections;
using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Platform;
using Greenfall.Engine.Platform.Web;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Promo;

/// <summary>One entry of the more-missions list: its number, title and picture; it opens its page once the picture has arrived.</summary>
public class MissionItem : Behaviour
{
    public const string LoadingText = "Loading...";

    public Button? btn_Mission;
    public Image? img_MissionSprite;
    public Text? txt_LevelCount;
    public Text? txt_Loading;
    public Text? txt_MissionName;
    public MissionStats? myStats;
    public bool sprDownloaded;

    protected override void Awake() => btn_Mission?.OnClick.AddListener(OnMission);

    public void InitItem(MissionStats stats, int count)
    {
        // The button is locked before the download starts, so the success path in DownloadSprite
        // is what makes it clickable.
        if (btn_Mission is not null)
        {
            btn_Mission.Interactable = false;
        }

        myStats = stats;
        SetText(txt_LevelCount, count.ToString(CultureInfo.InvariantCulture));
        SetText(txt_Loading, LoadingText);
        SetText(txt_MissionName, stats.name ?? string.Empty);
        StartCoroutine(DownloadSprite(stats.thumbnail_url ?? string.Empty));
    }

    public IEnumerator DownloadSprite(string address)
    {
        var fetch = HostContext.Current.GetModule<WebRequests>().GetPicture(address, useCache: true);
        yield return fetch;
        // On failure the coroutine ends here: the loading text stays visible, the button stays
        // locked and sprDownloaded is not set.
        if (!fetch.Succeeded || fetch.Picture is null)
        {
            Log.Warning("WWW Error: " + fetch.Error);
            yield break;
        }

        Log.Debug("WWW Ok! and Sprite Downloaded");
        txt_Loading?.GameObject.SetActive(false);
        if (btn_Mission is not null)
        {
            btn_Mission.Interactable = true;
        }

        if (img_MissionSprite is not null)
        {
            img_MissionSprite.Sprite = ItemGame.SpriteOf(fetch.Picture, address);
            img_MissionSprite.Color = Engine.Rendering.Color.White;
        }

        // Set even when the row has no image component, since the link depends on the download and
        // not on the picture being displayed.
        sprDownloaded = true;
    }

    public void OnMission()
    {
        if (myStats is not null && sprDownloaded)
        {
            Application.OpenUrl(myStats.game_link);
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}

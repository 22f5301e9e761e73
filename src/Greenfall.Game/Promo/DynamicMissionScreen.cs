using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Platform;
using Greenfall.Engine.Platform.Web;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Promo;

/// <summary>
/// The more-missions list: the mission feed, downloaded when the main-menu scene starts, as
/// numbered entries in feed order — only those switched on, and never this game itself. Until
/// something is listed the screen says so.
/// </summary>
public class DynamicMissionScreen : Behaviour
{
    public const string LoadingText = "LOADING MISSIONS...";
    public const string NoMissionsText = "NO MISSIONS";

    /// <summary>At most this many entries are listed; the screen has room for no more.</summary>
    public const int MaxListed = 8;

    public string link = string.Empty;
    public ObjectTemplate? itemMissionStats;
    public Transform? pnl_MissionItemsContainer;

    /// <summary>Says "loading" and then "no missions" while the list is empty.</summary>
    public Text? txt_Empty;

    public List<MissionItem> items = [];

    protected override void Start()
    {
        SetEmptyText(LoadingText);
        StartCoroutine(DownloadData(link));
    }

    public IEnumerator DownloadData(string address)
    {
        var web = HostContext.Current.GetModule<WebRequests>();
        var fetch = web.GetText(address, useCache: true);
        yield return fetch;
        if (!fetch.Succeeded)
        {
            Log.Info($"No mission feed from '{address}': {fetch.Error}.");
            SetEmptyText(NoMissionsText);
            yield break;
        }

        if (fetch.FromCache)
        {
            Log.Info($"The mission feed from '{address}' could not be fetched; its last good copy is shown.");
        }

        var records = FeedReader.ReadMissions(fetch.Text);
        if (records.Count > 0)
        {
            web.Remember(fetch);
        }

        PopulateData(records);
    }

    public void PopulateData(List<MissionStats> records)
    {
        var count = 0;
        foreach (var record in records)
        {
            if (record.status != "True" || record.bundle_id == Application.Identifier)
            {
                continue;
            }

            if (count == MaxListed)
            {
                Log.Info($"The mission feed lists more than {MaxListed} missions; the rest are not shown.");
                break;
            }

            var item = itemMissionStats?.Instantiate(pnl_MissionItemsContainer ?? Transform).GetComponent<MissionItem>();
            if (item is null)
            {
                Log.Warning("The more-missions screen has no entry template with a MissionItem; nothing is listed.");
                break;
            }

            count++;
            items.Add(item);
            item.InitItem(record, count);
        }

        SetEmptyText(count == 0 ? NoMissionsText : null);
    }

    private void SetEmptyText(string? text)
    {
        if (txt_Empty is null)
        {
            return;
        }

        txt_Empty.GameObject.SetActive(text is not null);
        txt_Empty.Content = text ?? string.Empty;
    }
}

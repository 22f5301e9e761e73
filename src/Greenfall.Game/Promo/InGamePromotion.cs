using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Platform.Web;
using Greenfall.Engine.Randomness;
using Greenfall.Game.Frontend;

namespace Greenfall.Game.Promo;

/// <summary>
/// The promotion feed of a scene: downloaded once when the scene starts, one tile per entry;
/// when every tile's picture has arrived, the registered banner slots are filled. A feed that
/// fails to arrive, or that is not a usable document, leaves every slot hidden.
/// </summary>
public class InGamePromotion : Singleton<InGamePromotion>
{
    /// <summary>A slot's way of being told that the feed is complete.</summary>
    public delegate void ref_ItemPromotionGame();

    public string url = string.Empty;
    public GameObject? pnl_Game;

    /// <summary>The tile template: a picture with a button, a canvas group and an <see cref="ItemGame"/>.</summary>
    public ObjectTemplate? item_Game;

    public bool getOfflineReferences;
    public ItemPromotionGame[] offline_ItemPromotionGame = [];
    public List<ref_ItemPromotionGame> del_ItemPromotionGame = [];
    public List<ItemGame> ref_games = [];
    public List<bool> tocheck = [];
    public List<ItemGame> priorityGame = [];

    // Found by the first Instance read, never registered here.
    protected override void Awake()
    {
    }

    protected override void Start() => StartCoroutine(DownloadData(url));

    public IEnumerator DownloadData(string address)
    {
        var web = HostContext.Current.GetModule<WebRequests>();
        var fetch = web.GetText(address, useCache: true);
        yield return fetch;
        if (!fetch.Succeeded)
        {
            Log.Info($"No promotion feed from '{address}': {fetch.Error}.");
            yield break;
        }

        if (fetch.FromCache)
        {
            Log.Info($"The promotion feed from '{address}' could not be fetched; its last good copy is shown.");
        }

        var records = FeedReader.ReadPromotion(fetch.Text);
        if (records.Count > 0)
        {
            web.Remember(fetch);
        }

        OrganizedData(records);
    }

    public void OrganizedData(List<GameAttributesServer> records)
    {
        if (item_Game is null)
        {
            Log.Warning("The promotion feed has no tile template; no banners are shown.");
            return;
        }

        foreach (var record in records)
        {
            var tile = item_Game.Instantiate(Transform).GetComponent<ItemGame>();
            if (tile is null)
            {
                Log.Warning("The promotion tile template carries no ItemGame; no banners are shown.");
                return;
            }

            tile.template = item_Game;
            tile.Init(record);
            ref_games.Add(tile);
        }
    }

    public void SetBool(bool v)
    {
        tocheck.Add(v);
        Validate();
    }

    public void Validate()
    {
        if (tocheck.Count != ref_games.Count || del_ItemPromotionGame.Count == 0)
        {
            return;
        }

        foreach (var callback in del_ItemPromotionGame.ToArray())
        {
            callback();
        }

        if (getOfflineReferences)
        {
            foreach (var slot in offline_ItemPromotionGame)
            {
                slot?.Init();
            }
        }

        Log.Debug("Invoke call");
    }

    /// <summary>A tile at random, from the priority entries when there are any.</summary>
    public ItemGame? GetItemGame()
    {
        var pool = IsPriorityAvailable() ? priorityGame : ref_games;
        return pool.Count == 0 ? null : pool[GameRandom.Shared.Range(0, pool.Count)];
    }

    public bool IsPriorityAvailable()
    {
        priorityGame.Clear();
        foreach (var tile in ref_games)
        {
            if (tile.myData?.priority == "1")
            {
                priorityGame.Add(tile);
            }
        }

        return priorityGame.Count > 0;
    }

    public List<ItemGame> GetAllGames() => ref_games;
}

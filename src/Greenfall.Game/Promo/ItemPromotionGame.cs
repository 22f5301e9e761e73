using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Promo;

/// <summary>
/// A banner slot. Hidden until the promotion feed is complete; then a static slot shows one tile
/// (a priority entry if the feed has one) until closed, and a dynamic slot shows every tile in
/// turn, 3 seconds each, for as long as the scene lives.
/// </summary>
public class ItemPromotionGame : Behaviour
{
    public const float CycleSeconds = 3f;

    public PromotionType mode;
    public List<ItemGame> games = [];
    public ItemGame? game;

    /// <summary>The slot's group; in dynamic mode its object holds the copies.</summary>
    public CanvasGroup? parent;

    protected override void Start() => InGamePromotion.Instance?.del_ItemPromotionGame.Add(Init);

    public void Init()
    {
        if (mode == PromotionType.Static)
        {
            StartCoroutine(ForStatic());
            return;
        }

        var feed = InGamePromotion.Instance;
        if (feed is null || parent is null)
        {
            Log.Warning($"The banner slot '{Name}' has no feed or no group; it stays hidden.");
            return;
        }

        foreach (var tile in feed.GetAllGames())
        {
            if (tile.CopyTo(parent.Transform) is { } copy)
            {
                games.Add(copy);
            }
        }

        StartCoroutine(ForDynamic());
        if (Transform.ChildCount > 1)
        {
            Transform.GetChild(1).GameObject.SetActive(true);
        }
    }

    public IEnumerator ForStatic()
    {
        var chosen = InGamePromotion.Instance?.GetItemGame();
        if (chosen is null)
        {
            yield break;
        }

        game = chosen.CopyTo(Transform);
        if (Transform.ChildCount > 3)
        {
            // The fourth child is the slot's backing: drawn first, behind the tile.
            Transform.GetChild(3).SetAsFirstSibling();
        }

        yield return Wait.Seconds(0.1f);
        SetGroup(parent, true);
        game?.SetShown(true);
    }

    public IEnumerator ForDynamic()
    {
        // Without a tile there is nothing to cycle, and a loop that never waits would hang the frame.
        while (games.Count > 0)
        {
            for (var k = 0; k < games.Count; k++)
            {
                foreach (var each in games)
                {
                    each.SetShown(false);
                }

                games[k].SetShown(true);
                yield return Wait.Seconds(CycleSeconds);
            }
        }
    }

    public void OnExit()
    {
        SetGroup(parent, false);
        game?.SetShown(false);
    }

    private static void SetGroup(CanvasGroup? group, bool shown)
    {
        if (group is null)
        {
            return;
        }

        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }
}

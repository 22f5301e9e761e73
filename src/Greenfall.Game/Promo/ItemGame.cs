using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Platform;
using Greenfall.Engine.Platform.Web;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Rect = Greenfall.Engine.UI.Rect;

namespace Greenfall.Game.Promo;

/// <summary>One promoted game: its picture, downloaded when the tile is given its entry, and a button that opens its page.</summary>
public class ItemGame : Behaviour
{
    public Button? btn_Game;
    public GameAttributesServer? myData;

    /// <summary>The tile's picture (on its own object unless the template says otherwise).</summary>
    public Image? img_Game;

    /// <summary>The tile's group: a slot shows and hides a copy through it.</summary>
    public CanvasGroup? group;

    /// <summary>What copies are made from.</summary>
    public ObjectTemplate? template;

    protected override void Awake()
    {
        btn_Game ??= GetComponent<Button>();
        img_Game ??= GetComponent<Image>();
        group ??= GetComponent<CanvasGroup>();
        btn_Game?.OnClick.AddListener(OnGame);
    }

    public void Init(GameAttributesServer record)
    {
        myData = record;
        StartCoroutine(DownloadSprite(record.thumbnail_url ?? string.Empty));
    }

    public IEnumerator DownloadSprite(string address)
    {
        var fetch = HostContext.Current.GetModule<WebRequests>().GetPicture(address, useCache: true);
        yield return fetch;
        if (!fetch.Succeeded || fetch.Picture is null)
        {
            Log.Warning("WWW Error: " + fetch.Error);
            yield break;
        }

        ShowPicture(SpriteOf(fetch.Picture, address));
        InGamePromotion.Instance?.SetBool(true);
        StopAllCoroutines();
    }

    public void OnGame()
    {
        if (myData is not null)
        {
            Application.OpenUrl(myData.game_link);
        }
    }

    /// <summary>A copy of this tile, with the same entry and picture, under <paramref name="parent"/>.</summary>
    public ItemGame? CopyTo(Transform parent)
    {
        var copy = template?.Instantiate(parent).GetComponent<ItemGame>();
        if (copy is null)
        {
            Log.Warning($"The promotion tile '{Name}' has no template to copy; the slot stays empty.");
            return null;
        }

        copy.template = template;
        copy.myData = myData;
        copy.ShowPicture(img_Game?.Sprite);
        return copy;
    }

    /// <summary>Shows or hides this tile through its group.</summary>
    public void SetShown(bool shown)
    {
        if (group is null)
        {
            return;
        }

        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }

    /// <summary>The whole picture as a sprite, pivot at its lower-left corner.</summary>
    internal static Sprite SpriteOf(PixelImage picture, string name)
    {
        var texture = new Texture2D(picture, name) { WrapMode = TextureWrapMode.Clamp };
        return Sprite.Create(texture, new Rect(0f, 0f, picture.Width, picture.Height));
    }

    private void ShowPicture(Sprite? sprite)
    {
        if (img_Game is not null && sprite is not null)
        {
            img_Game.Sprite = sprite;
        }
    }
}

/*
 * Builds what the front end fetches or links to online: the banner feed, its slots, the mission
 * list, the rating prompt and the consent popup. BuildPromotionFeed has to run first, since it
 * fills the two shared fields that the other builders read for addresses and for the feed. Banners
 * are shown in slots made by BannerCarousel and FeaturedBanner, both of which use
 * ItemPromotionGame in different modes. Repeated or late-made pieces are described as
 * ObjectTemplates and handed to the component that needs them.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Platform;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Promo;

namespace Greenfall.Content.Scenes.FrontEnd;

internal sealed partial class FrontEndBuilder
{
    /// <summary>The banner pictures' shape: twice as wide as tall.</summary>
    private static readonly Vector2 BannerSize = new(440f, 220f);

    /// <summary>
    /// Null until BuildPromotionFeed has run. The main menu, the mission list, the rating prompt
    /// and the consent popup read their addresses from it, so they have to be built later.
    /// </summary>
    private OnlineSettings online = null!;
    /// <summary>
    /// Set at the end of BuildPromotionFeed and needed by BuildLoadingBanner, which registers its
    /// slot here.
    /// </summary>
    private InGamePromotion promotion = null!;

    /// <summary>The promotion feed (an invisible holder of the downloaded tiles) and the web addresses from the data folder.</summary>
    private void BuildPromotionFeed(Transform canvas)
    {
        // Loaded before anything else, because the feed component below takes its address from it.
        // The folder is worked out from the host's preference store.
        online = OnlineSettings.Load(DataFolder.OfStore(Engine.Modules.HostContext.Current.Preferences));
        // Parked at y = -2000, far below the 720-unit-high layout, and made transparent and inert
        // by the group as well.
        var holder = MenuWidgets.Rect(canvas, "InGamePromotion", new Vector2(0f, -2000f), BannerSize);
        var hidden = holder.GameObject.AddComponent<CanvasGroup>();
        hidden.Alpha = 0f;
        hidden.Interactable = false;
        hidden.BlocksRaycasts = false;
        // A tile fills whatever holds it, so a copy takes the size of its slot.
        var tile = new ObjectTemplate("PromotionTile", go =>
        {
            var rt = (RectTransform)go.Transform;
            // Anchors at the parent's two corners with zero offsets make the tile stretch to its
            // holder, whether that is the 440 by 220 carousel or the 220 by 110 featured slot.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            var image = go.AddComponent<Image>();
            image.Color = Color.White;
            image.PreserveAspect = true;
            var button = go.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Colors = MenuStyle.ButtonColors;
            // Keeps the tiles out of keyboard navigation; they can still be reached by pointer.
            button.Navigation = NavigationMode.None;
            var group = go.AddComponent<CanvasGroup>();
            // Each tile starts hidden and takes no input until its group is turned on.
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
            go.AddComponent<ItemGame>();
        }) { IsUi = true };
        promotion = holder.GameObject.AddComponent<InGamePromotion>(p =>
        {
            p.url = online.PromotionFeed;
            p.item_Game = tile;
        });
    }

    /// <summary>The main menu's way to the other games: a carousel of every banner, one featured banner, more missions and the rating prompt.</summary>
    private void BuildMainMenuPromotion(Transform screen, UIMainMenu menu)
    {
        // The right-hand column is stacked by hand. The carousel spans y from -15 to 205, the two
        // buttons from -83 to -27 and the featured banner from -240 to -130, with its title just
        // above at -114. Changing one size means checking its neighbours.
        BannerCarousel(screen, "Carousel", new Vector2(400f, 95f), BannerSize);
        var more = ui.Button(screen, "MoreMissions", "MORE MISSIONS", new Vector2(310f, -55f), new Vector2(260f, 56f), fontSize: MenuStyle.BodySize, icon: Icons.Objectives);
        var rate = ui.Button(screen, "RateUs", "RATE US", new Vector2(535f, -55f), new Vector2(170f, 56f), fontSize: MenuStyle.BodySize, icon: Icons.Star);
        more.OnClick.AddListener(menu.OnMoreGames);
        rate.OnClick.AddListener(menu.OnRateUs);
        FeaturedBanner(screen, "Featured", new Vector2(470f, -185f), BannerSize * 0.5f, registers: true);
    }

    /// <summary>A slot that shows every banner in turn; its copies live in its first child, its frame is its second, shown once the feed is complete.</summary>
    private ItemPromotionGame BannerCarousel(Transform parent, string name, Vector2 at, Vector2 size)
    {
        // Copies has to be made before Frame, as the slot relies on that child order.
        var slot = MenuWidgets.Rect(parent, name, at, size);
        var copies = MenuWidgets.Rect(slot, "Copies", Vector2.Zero, size);
        // This group covers the copies alone, so fading it leaves the frame and title untouched.
        // In FeaturedBanner the group covers the whole slot.
        var group = copies.GameObject.AddComponent<CanvasGroup>();
        // Ten units larger than the slot, so the frame shows for 5 units on each side. The title
        // is its child and is therefore hidden and shown with it.
        var frame = ui.Box(slot, "Frame", Vector2.Zero, size + new Vector2(10f, 10f), Style.FocusFrame, MenuStyle.Primary);
        ui.Label(frame.RectTransform, "Title", "MORE GAMES", MenuStyle.SmallSize, new Vector2(0f, (size.Y * 0.5f) + 22f), new Vector2(size.X, 24f), TextAnchor.MiddleLeft).RaycastTarget = false;
        frame.GameObject.SetActive(false);
        return slot.GameObject.AddComponent<ItemPromotionGame>(s =>
        {
            s.mode = PromotionType.Dynamic;
            s.parent = group;
        });
    }

    /// <summary>
    /// A slot that shows one banner until closed. Its fourth child is the backing, which the slot
    /// moves behind the rest; the banner copy joins as the last child.
    /// </summary>
    private ItemPromotionGame FeaturedBanner(Transform parent, string name, Vector2 at, Vector2 size, bool registers)
    {
        var slot = MenuWidgets.Rect(parent, name, at, size);
        var group = slot.GameObject.AddComponent<CanvasGroup>();
        // Hides the whole slot, title and close button included, and keeps it from taking input
        // while it has no banner to show.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        // The centre is offset by half the label's own width of 200, so its left edge lines up
        // with the banner's. For a width of 220 the centre is at -10 and the edge at -110.
        ui.Label(slot, "Title", "FEATURED", MenuStyle.SmallSize, new Vector2((-size.X * 0.5f) + 100f, (size.Y * 0.5f) + 16f), new Vector2(200f, 24f), TextAnchor.MiddleLeft).RaycastTarget = false;
        var close = ui.IconButton(slot, "Close", Icons.Close, new Vector2(size.X * 0.5f + 4f, size.Y * 0.5f + 20f), 32f);
        // Title, Close, Shadow and Backing have to be added in this order, because the slot finds
        // the backing by its position. A new child placed before Backing would shift it.
        ui.Box(slot, "Shadow", new Vector2(6f, -6f), size, Style.White, new Color(0f, 0f, 0f, 0.35f));
        ui.Box(slot, "Backing", Vector2.Zero, size + new Vector2(8f, 8f), Style.ButtonPlate, MenuStyle.Secondary);
        var banner = slot.GameObject.AddComponent<ItemPromotionGame>(s =>
        {
            s.mode = PromotionType.Static;
            // The slot's own group is passed, so showing or closing the banner can act on
            // everything in the slot at once.
            s.parent = group;
        });
        // With false the component stays disabled and the slot has to be filled from outside, as
        // BuildLoadingBanner arranges.
        banner.Enabled = registers;
        close.OnClick.AddListener(banner.OnExit);
        return banner;
    }

    /// <summary>The more-missions screen: up to eight further missions from the mission feed, each opening its page.</summary>
    private Selectable BuildMoreMissions()
    {
        var screen = MenuWidgets.Screen(root, UIScreenType.MoreMission, visible: false);
        var t = screen.Transform;
        ui.Box(t, "Shade", Vector2.Zero, new Vector2(1280f, 720f), Style.White, MenuStyle.Dim with { A = 0.55f });
        ui.Label(t, "Title", "MORE MISSIONS", MenuStyle.TitleSize, new Vector2(0f, 300f), new Vector2(700f, 64f));
        var container = MenuWidgets.Rect(t, "MissionItems", new Vector2(0f, -15f), new Vector2(1160f, 480f));
        // Four cells of 280 take 1120 of the container's 1160, and two rows of 230 take 460 of its
        // 480, which is where the limit of eight comes from. Entries measure 264 by 214, leaving
        // 16 units between neighbours.
        container.GameObject.AddComponent<GridPlacement>(g =>
        {
            g.Cell = new Vector2(280f, 230f);
            g.Columns = 4;
        });
        // Opens with the loading text and is handed over as txt_Empty, so one label serves both
        // the wait and an empty list.
        var empty = ui.Label(t, "Empty", DynamicMissionScreen.LoadingText, MenuStyle.HeadingSize, new Vector2(0f, 20f), new Vector2(700f, 50f), color: MenuStyle.Muted);
        var back = CornerButton(t, "Back", "BACK", right: false, Icons.Back);
        screen.backButton = back;
        screen.GameObject.AddComponent<DynamicMissionScreen>(d =>
        {
            d.link = online.MissionFeed;
            d.itemMissionStats = MissionEntryTemplate();
            d.pnl_MissionItemsContainer = container;
            d.txt_Empty = empty;
        });
        return back;
    }

    /// <summary>
    /// Describes one entry of the mission list. Number, loading note and name start empty and the
    /// picture has no sprite; MissionItem receives references to them all, so it can fill them once
    /// its mission is known.
    /// </summary>
    private ObjectTemplate MissionEntryTemplate()
    {
        // Taken into locals so that the lambda works with these values and does not read the
        // builder's members when it runs.
        var style = Style;
        var widgets = ui;
        return new ObjectTemplate("MissionItem", go =>
        {
            var rt = (RectTransform)go.Transform;
            rt.SizeDelta = new Vector2(264f, 214f);
            var plate = go.AddComponent<Image>();
            plate.Sprite = style.Panel;
            plate.Type = ImageType.Sliced;
            plate.Color = Color.White;
            var button = go.AddComponent<Button>();
            button.TargetGraphic = plate;
            button.Colors = MenuStyle.ButtonColors;
            // Measures 244 by 122, the same two-to-one shape as the banners.
            var picture = widgets.Picture(rt, "Picture", null, new Vector2(0f, 22f), new Vector2(244f, 122f), new Color(0.1f, 0.12f, 0.1f, 1f));
            var number = widgets.Label(rt, "Number", "", MenuStyle.CaptionSize, new Vector2(-104f, -72f), new Vector2(40f, 40f), color: MenuStyle.Primary);
            var loading = widgets.Label(rt, "Loading", "", MenuStyle.SmallSize, new Vector2(0f, 22f), new Vector2(240f, 30f), color: MenuStyle.Muted);
            var title = widgets.Label(rt, "Name", "", MenuStyle.BodySize, new Vector2(16f, -72f), new Vector2(208f, 48f));
            title.Wrap = true;
            go.AddComponent<MissionItem>(m =>
            {
                m.btn_Mission = button;
                m.img_MissionSprite = picture;
                m.txt_LevelCount = number;
                m.txt_Loading = loading;
                m.txt_MissionName = title;
            });
        }) { IsUi = true };
    }

    /// <summary>The rating prompt over everything else: its holder stays active (so its timer runs), the prompt itself is hidden until it asks.</summary>
    private void BuildRatingPrompt(Transform canvas)
    {
        var holder = MenuWidgets.Fill(canvas, "RatePrompt");
        var popUp = MenuWidgets.Fill(holder, "Popup");
        var size = new Vector2(620f, 320f);
        // Takes the same size as the inner box, so the dimming and the panel have to change
        // together.
        MenuWidgets.DimAround(popUp, size, MenuStyle.Dim);
        popUp.GameObject.AddComponent<Engine.Input.ModalPanel>();
        var inner = ui.Box(popUp, "Inner", Vector2.Zero, size, Style.SolidPanel, Color.White, catchesPointer: true).RectTransform;
        // Five stars centred on x = 0, from -120 to 120 in steps of 60. At 48 wide they stand 12
        // units apart.
        for (var i = 0; i < 5; i++)
        {
            ui.Picture(inner, "Star" + i, Style.Icon(Icons.Star), new Vector2(-120f + (i * 60f), 105f), new Vector2(48f, 48f), MenuStyle.Primary);
        }

        var text = ui.Label(inner, "Text", "", MenuStyle.HeadingSize, new Vector2(0f, 15f), new Vector2(560f, 90f));
        text.Wrap = true;
        var rate = ui.Button(inner, "Rate", "RATE NOW", new Vector2(-140f, -100f), new Vector2(240f, 64f), MenuStyle.Primary, icon: Icons.Star);
        var no = ui.Button(inner, "No", "NOT NOW", new Vector2(140f, -100f), new Vector2(240f, 64f));
        // Switched off after its content is built; the modal panel sits on this object too, so it
        // goes inactive with it.
        popUp.GameObject.SetActive(false);
        var prompt = holder.GameObject.AddComponent<RateUS_Popup>(r =>
        {
            r.popUp = popUp.GameObject;
            r.textObject = text;
            r.ratingPage = online.RatingPage;
        });
        rate.OnClick.AddListener(prompt.btnRateClick);
        no.OnClick.AddListener(prompt.btnNoClick);
    }

    /// <summary>The consent holder: it places the consent popup over everything when the menu opens (every fourth time, until the player agrees).</summary>
    private void BuildConsent(Transform canvas)
    {
        var layer = MenuWidgets.Fill(canvas, "ConsentLayer");
        var style = Style;
        var widgets = ui;
        var pages = online.PrivacyPages;
        // Nothing here enters the scene yet. PolicyPopUp gets the template and the layer to place
        // it in, and each copy wires its buttons to its own ConsentPanel.
        var template = new ObjectTemplate("ConsentPopup", go =>
        {
            var rt = (RectTransform)go.Transform;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            var size = new Vector2(700f, 380f);
            MenuWidgets.DimAround(rt, size, MenuStyle.Dim);
            go.AddComponent<Engine.Input.ModalPanel>();
            // Added before the buttons because their click handlers below are bound to this
            // instance.
            var panel = go.AddComponent<ConsentPanel>();
            var inner = widgets.Box(rt, "Inner", Vector2.Zero, size, style.SolidPanel, Color.White, catchesPointer: true).RectTransform;
            widgets.Label(inner, "Title", "YOUR PRIVACY", MenuStyle.HeadingSize + 4, new Vector2(0f, 140f), new Vector2(640f, 50f), color: MenuStyle.Primary);
            var text = widgets.Label(inner, "Text", "Greenfall keeps your progress and settings on this computer. Its banners and the more-missions list are fetched from the web. Please read our privacy policy and agree to go on.", MenuStyle.BodySize, new Vector2(0f, 40f), new Vector2(620f, 130f));
            text.Wrap = true;
            var read = widgets.Button(inner, "Policy", "READ THE POLICY", new Vector2(0f, -55f), new Vector2(300f, 50f), new Color(0.2f, 0.2f, 0.2f, 0.85f), MenuStyle.SmallSize);
            // Sits on the button it serves and takes the page list read above, so the template
            // does not go back to the settings.
            var policy = read.GameObject.AddComponent<PolicyUI>(p =>
            {
                p.accountName = PolicyUI.Accounts.GreenfallGames;
                p.pages = pages;
            });
            read.OnClick.AddListener(policy.PrivacyPolicyBtn);
            var agree = widgets.Button(inner, "Agree", "I AGREE", new Vector2(-140f, -135f), new Vector2(240f, 64f), MenuStyle.Success, icon: Icons.Check);
            var later = widgets.Button(inner, "Later", "LATER", new Vector2(140f, -135f), new Vector2(240f, 64f));
            agree.OnClick.AddListener(panel.OnAgree);
            later.OnClick.AddListener(panel.OnLater);
        }) { IsUi = true };
        layer.GameObject.AddComponent<PolicyPopUp>(p =>
        {
            p.popUpPrefab = template;
            p.popUpParent = layer;
        });
    }

    /// <summary>The loading screen's banner: filled by the feed itself when it is complete, since the screen's slot does not ask.</summary>
    private void BuildLoadingBanner(UIScreen loading)
    {
        // Half of BannerSize, 220 by 110. The slot does not register itself, so the two lines
        // below are what connect it to the feed.
        var banner = FeaturedBanner(loading.Transform, "LoadingBanner", new Vector2(0f, -210f), BannerSize * 0.5f, registers: false);
        promotion.getOfflineReferences = true;
        // Replaces the whole array, so a second call would drop the banner set by the first.
        // BuildPromotionFeed must already have created the feed.
        promotion.offline_ItemPromotionGame = [banner];
    }
}

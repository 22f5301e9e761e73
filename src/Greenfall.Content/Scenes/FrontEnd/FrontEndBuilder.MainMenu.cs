/*
 * Builds the main menu, whose buttons act by three routes. Missions is paired with its target
 * screen in ButtonToScreenList, while Start, Settings and Quit are handed to UIMainMenu as fields.
 * Privacy and Classic call methods of that component through their OnClick, so they are wired
 * after it exists. The promotion column on the right is added last because its buttons need the
 * same component.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;

namespace Greenfall.Content.Scenes.FrontEnd;

internal sealed partial class FrontEndBuilder
{
    /// <summary>The main menu: the game's name, start, missions, settings, quit and the privacy page. Returns the control the keyboard starts on.</summary>
    private Selectable BuildMainMenu()
    {
        var screen = MenuWidgets.Screen(root, UIScreenType.MainMenu, visible: true);
        var t = screen.Transform;

        // A dark band on the left keeps the words readable over the island.
        var band = ui.Box(t, "Shade", new Vector2(-410f, 0f), new Vector2(460f, 720f), Style.White, new Color(0.05f, 0.07f, 0.05f, 0.55f));
        // The band lies across the area of the buttons, so it is kept out of pointer hits.
        band.RaycastTarget = false;
        ui.Label(t, "GameName", "GREENFALL", 62, new Vector2(-410f, 230f), new Vector2(440f, 80f)).Wrap = false;
        ui.Label(t, "Tagline", "JUNGLE COMMANDO", MenuStyle.CaptionSize, new Vector2(-410f, 172f), new Vector2(440f, 34f), color: MenuStyle.Primary);

        // The four main buttons share this size and step down by 84, which leaves 16 units between
        // them.
        var size = new Vector2(340f, 68f);
        var start = ui.Button(t, "Start", "START GAME", new Vector2(-410f, 70f), size, MenuStyle.Primary, MenuStyle.HeadingSize, Icons.Play);
        var missions = ui.Button(t, "Missions", "MISSIONS", new Vector2(-410f, -14f), size, icon: Icons.Objectives);
        var settings = ui.Button(t, "Settings", "SETTINGS", new Vector2(-410f, -98f), size, icon: Icons.Settings);
        var quit = ui.Button(t, "Quit", "QUIT", new Vector2(-410f, -182f), size, icon: Icons.Close);
        var privacy = ui.Button(t, "Privacy", "PRIVACY POLICY", new Vector2(-410f, -290f), new Vector2(240f, 44f), new Color(0.2f, 0.2f, 0.2f, 0.7f), MenuStyle.SmallSize);
        var classic = ui.Button(t, "ClassicMenu", "CLASSIC MENU", new Vector2(490f, -290f), new Vector2(240f, 44f), new Color(0.2f, 0.2f, 0.2f, 0.7f), MenuStyle.SmallSize);
        // On a dark plate, so it reads over the bright sky.
        ui.Box(t, "VersionPlate", new Vector2(515f, -330f), new Vector2(220f, 30f), Style.White, MenuStyle.Dim with { A = 0.6f });
        // The label's right edge is at 510 + 100 = 610 and the plate's is at 625, so right-aligned
        // text keeps a margin of 15.
        ui.Label(t, "Version", "VERSION " + Engine.Modules.HostContext.Current.App.Version, MenuStyle.SmallSize, new Vector2(510f, -330f), new Vector2(200f, 24f), TextAnchor.MiddleRight, Color.White);

        screen.ButtonToScreenList.Add(new NavigationPair { button = missions, screen = UIScreenType.LevelSelection });
        var menu = screen.GameObject.AddComponent<UIMainMenu>(m =>
        {
            m.btn_Start = start;
            m.btn_Setting = settings;
            m.btn_Quit = quit;
            // Reads the settings loaded by BuildPromotionFeed, which therefore has to run first;
            // until then the field is null and this throws.
            m.privacyPolicyURL = online.PrivacyPolicy;
        });
        privacy.OnClick.AddListener(menu.OnPrivacyPolicy);
        classic.OnClick.AddListener(menu.OnClassicMenu);
        BuildMainMenuPromotion(t, menu);
        return start;
    }
}

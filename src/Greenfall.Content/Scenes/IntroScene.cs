/*
 * Assembles the intro scene in one pass: backdrop, canvas, title, two buttons, a hidden loading
 * cover and the objects that act on them. The start button calls the IntroSceneController, which
 * is given the cover, while a LoadNewScene object is set to the same menu scene with a delay. The
 * back button loads the main menu scene directly. One UIMenuFocus is shared by the widgets and the
 * pause popup.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Scenes.FrontEnd;
using Greenfall.Content.Sound;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Shell;
using Greenfall.Game.State;

namespace Greenfall.Content.Scenes;

/// <summary>
/// The intro: the game's name over the island with the helicopter on its round, and the start
/// button that opens the classic menu behind a loading cover (on its own after a while, too), or
/// the way back to the new menu.
/// </summary>
public static class IntroScene
{
    public const string Name = UIMainMenu.IntroScene;

    /// <summary>Seconds of game time after which the intro goes on to the classic menu by itself.</summary>
    public const float AutoStartSeconds = 30f;

    public static void Build(Engine.Scenes.Scene scene)
    {
        var art = GameArt.Shared;
        MenuBackdrop.Build(art, GameSounds.Shared);
        // Must exist before the widgets, because MenuWidgets hands it to the focus outline of each
        // button it makes.
        var focus = new GameObject("MenuFocus").AddComponent<UIMenuFocus>();
        var ui = new MenuWidgets(new MenuStyle(art), focus);
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        var root = MenuWidgets.Fill(canvas.Transform, "Intro");

        ui.Box(root, "Shade", new Vector2(0f, 40f), new Vector2(1280f, 300f), ui.Style.White, new Color(0.05f, 0.07f, 0.05f, 0.5f));
        ui.Label(root, "GameName", "GREENFALL", 96, new Vector2(0f, 110f), new Vector2(1000f, 120f)).Wrap = false;
        ui.Label(root, "Tagline", "JUNGLE COMMANDO", MenuStyle.HeadingSize, new Vector2(0f, 30f), new Vector2(800f, 44f), color: MenuStyle.Primary);
        var start = ui.Button(root, "IntroStart", "START", new Vector2(0f, -150f), new Vector2(320f, 76f), MenuStyle.Primary, MenuStyle.HeadingSize, Icons.Play);
        var back = ui.Button(root, "IntroBack", "NEW MENU", new Vector2(-490f, -300f), new Vector2(240f, 44f), new Color(0.2f, 0.2f, 0.2f, 0.7f), MenuStyle.SmallSize, Icons.Back);

        // Built after the buttons, under the same root. Its oversized backdrop is the part that
        // catches the pointer, so that taps don't reach the buttons while it is shown.
        var cover = MenuWidgets.Fill(root, "IntroLoading");
        ui.Box(cover, "Backdrop", Vector2.Zero, new Vector2(4000f, 4000f), ui.Style.White, new Color(0.04f, 0.06f, 0.04f, 0.94f), catchesPointer: true);
        ui.Label(cover, "Title", "LOADING…", MenuStyle.TitleSize, Vector2.Zero, new Vector2(800f, 64f));
        // Stays inactive until it is needed; the controller below holds the reference as its
        // loadingScreen.
        cover.GameObject.SetActive(false);

        var intro = new GameObject("IntroSceneController").AddComponent<IntroSceneController>(c => c.loadingScreen = cover.GameObject);
        start.OnClick.AddListener(intro.startGameOnClick);
        back.OnClick.AddListener(() => SceneManager.LoadScene(GameConfiguration.MainMenuScene));
        new GameObject("LoadNewScene").AddComponent<LoadNewScene>(l =>
        {
            // Uses the controller's own scene constant, so the timer can't drift to a different
            // menu if that constant changes.
            l.SceneToLoadNext = IntroSceneController.MenuScene;
            l.time = AutoStartSeconds;
        });
        new GameObject("TimeScaleSetter").AddComponent<TimeScaleSetter>();
        var click = new GameObject("ButtonClick").AddComponent<Engine.Audio.AudioSource>();
        click.Clip = GameSounds.Shared.Get(GameSounds.ButtonClick);
        start.OnClick.AddListener(GameConfiguration.PlayButtonSound);
        back.OnClick.AddListener(GameConfiguration.PlayButtonSound);
        // Parented to the canvas and not to the intro's root, so it is a sibling of the intro and
        // not part of it.
        FocusPausePopup.Build(ui, canvas.Transform, focus);
    }
}

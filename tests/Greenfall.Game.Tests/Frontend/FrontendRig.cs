using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.State;

namespace Greenfall.Game.Tests.Frontend;

/// <summary>
/// A host with a canvas, a navigation root and helpers to add screens, the popup and buttons,
/// and to press buttons through the scripted pointer as a player would.
/// </summary>
internal sealed class FrontendRig : IDisposable
{
    public FrontendRig()
    {
        Globals.ResetForNewRun();
        Host = new GameHost();
        Host.Scenes.Register("Menu", _ => { });
        Host.Scenes.Register("GamePlayJungle", _ => new GameObject("GameplayMarker"));
        Host.StartScene("Menu");
        Engine.Rendering.Screen.SetResolution(1280, 720);
        Canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        Root = Rect("UIManager", Canvas.Transform, Vector2.Zero, new Vector2(1280, 720));

        // Registers its children on its first frame, after the test has added them.
        Root.GameObject.AddComponent<UIManager>();
        Click = new GameObject("ButtonClick").AddComponent<AudioSource>();
        Click.Clip = new AudioClip("click", new float[441]);
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    public AudioSource Click { get; }

    public UIManager Manager => UIManager.Instance!;

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A full-size screen under the root; only visible screens start opaque.</summary>
    public UIScreen Screen(UIScreenType id, bool visible = false, Action<UIScreen>? configure = null)
    {
        var rt = Rect(id + "Screen", Root, Vector2.Zero, new Vector2(1280, 720));
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
        return rt.GameObject.AddComponent<UIScreen>(s =>
        {
            s.screenID = id;
            s.visibility = visible;
            configure?.Invoke(s);
        });
    }

    /// <summary>The popup with the child names it looks up, hidden (scale 0).</summary>
    public UIPopup Popup()
    {
        var rt = Rect("Popup", Root, Vector2.Zero, new Vector2(1280, 720));
        rt.LocalScale = Vector3.Zero;
        rt.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        rt.GameObject.AddComponent<Image>();
        var inner = Rect("Inner", rt, Vector2.Zero, new Vector2(600, 360));
        Rect("Title", inner, new Vector2(0, 140), new Vector2(500, 50)).GameObject.AddComponent<Text>();
        Rect("Description", inner, new Vector2(0, 40), new Vector2(500, 120)).GameObject.AddComponent<Text>();
        var holder = Rect("Buttons", inner, new Vector2(0, -120), new Vector2(560, 90));
        Button(holder, "Button1", new Vector2(-140, 0));
        Button(holder, "Button2", new Vector2(140, 0));
        return rt.GameObject.AddComponent<UIPopup>();
    }

    /// <summary>A pressable button with a caption as its first child.</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2? size = null)
    {
        var rt = Rect(name, parent, position, size ?? new Vector2(240, 80));
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        Rect("Caption", rt, Vector2.Zero, rt.SizeDelta).GameObject.AddComponent<Text>();
        return button;
    }

    /// <summary>Presses and releases the pointer on the button's centre, one frame each.</summary>
    public void Press(Selectable target)
    {
        var at = target.ScreenCenter();
        Host.Input.TouchBegin(0, at);
        Host.Step();
        Host.Input.TouchEnd(0);
        Host.Step();
    }

    /// <summary>Runs a frame, then frames until nothing under the root is fading or scaling.</summary>
    public void Settle()
    {
        Host.Step();
        Host.RunUntil(() =>
        {
            foreach (var s in GameObject.FindObjectsOfType<UIScreen>())
            {
                if (s.isFading)
                {
                    return false;
                }
            }

            foreach (var p in GameObject.FindObjectsOfType<UIPopup>())
            {
                if (p.isScaling)
                {
                    return false;
                }
            }

            return true;
        }, 600, "every screen and popup to settle");
    }

    /// <summary>How many times the button click has sounded.</summary>
    public int Clicks => Host.GetModule<AudioSystem>().Played.Count(p => p.ClipName == "click");

    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.UI;

/// <summary>A host with one screen-space canvas and helpers to build widgets and drive pointers through the scripted input.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 1280, int height = 720)
    {
        Host = new GameHost();
        Screen.SetResolution(width, height);
        Canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform CanvasRect => Canvas.RectTransform!;

    public EventSystem Events => Host.GetModule<EventSystem>();

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas by default), centred on its anchor.</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        rt.SetParent(parent ?? CanvasRect, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle with an image that catches pointers.</summary>
    public Image Panel(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Rect(name, position, size, parent).GameObject.AddComponent<Image>();

    public T Widget<T>(string name, Vector2 position, Vector2 size, Transform? parent = null)
        where T : Component, new()
    {
        var image = Panel(name, position, size, parent);
        return image.GameObject.AddComponent<T>();
    }

    /// <summary>The screen pixel at the centre of a rectangle.</summary>
    public static Vector2 CentreOf(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    public void Down(Vector2 at, int id = 0)
    {
        Host.Input.TouchBegin(id, at);
        Host.Step();
    }

    public void Move(Vector2 to, int id = 0)
    {
        Host.Input.TouchMove(id, to);
        Host.Step();
    }

    public void Up(int id = 0)
    {
        Host.Input.TouchEnd(id);
        Host.Step();
    }

    public void Tap(Vector2 at, int id = 0)
    {
        Down(at, id);
        Up(id);
    }

    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.State;

namespace Greenfall.Game.Tests.Radar;

/// <summary>
/// A host with a HUD canvas holding a radar (a 200-unit frame, a 160-unit inner map — radius 80 —
/// with its marker group, and the heading arrow), a player at the origin, and helpers for marked
/// world objects.
/// </summary>
internal sealed class RadarRig : IDisposable
{
    public const float InnerMapSize = 160f;

    public RadarRig(bool equipped = true, Action<MapCanvasController>? configure = null, bool withRadar = true)
    {
        Host = new GameHost();
        Host.Scenes.Register("Hud", _ => { });
        Host.StartScene("Hud");
        GameConfiguration.SetStringGameKeyValue(GameConfiguration.radarKey, equipped ? "equipped" : "unequipped");
        Sprite = Sprite.Create(new Texture2D(4, 4));
        Canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        Player = new GameObject("Player") { Tag = "Player" }.Transform;
        if (withRadar)
        {
            Radar = AddRadar(configure);
        }
    }

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    public Transform Player { get; }

    public Sprite Sprite { get; }

    public MapCanvasController? Radar { get; }

    public MapCanvasController AddRadar(Action<MapCanvasController>? configure = null)
    {
        using var hold = Host.SuspendActivation();
        var frame = Rect("Radar", Canvas.Transform, 200f);
        var inner = Rect("InnerMap", frame, InnerMapSize);
        inner.GameObject.AddComponent<InnerMap>();
        var group = Rect("MarkerGroup", inner, InnerMapSize);
        group.GameObject.AddComponent<MarkerGroup>();
        var arrow = Rect("Arrow", frame, 16f);
        arrow.GameObject.AddComponent<Image>();
        arrow.GameObject.AddComponent<MapArrow>();
        return frame.GameObject.AddComponent<MapCanvasController>(r =>
        {
            r.playerTransform = Player;
            configure?.Invoke(r);
        });
    }

    /// <summary>A marked world object at <paramref name="position"/>; its icon appears on the next frame.</summary>
    public MapMarker Mark(Vector3 position, string name = "Enemy")
    {
        var target = new GameObject(name);
        target.Transform.Position = position;
        return target.AddComponent<MapMarker>(m => m.markerSprite = Sprite);
    }

    public static RectTransform Rect(string name, Transform parent, float size)
    {
        var rect = new RectTransform();
        _ = new GameObject(name, rect);
        rect.SetParent(parent, false);
        rect.SizeDelta = new Vector2(size, size);
        return rect;
    }

    public void Dispose() => Host.Dispose();
}

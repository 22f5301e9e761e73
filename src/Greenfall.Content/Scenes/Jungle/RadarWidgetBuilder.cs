using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Kit.Npc;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Builds the HUD's radar: a translucent disc (the inner map, with the marker group for the
/// icons) and the player's heading arrow at its centre, driven by <see cref="MapCanvasController"/>;
/// and puts radar markers on the things a level wants seen: enemies in red, objectives in amber.
/// </summary>
internal static class RadarWidgetBuilder
{
    public const string RadarName = "Radar";

    /// <summary>Metres from the player to the disc's rim; markers further out ride the rim, fading.</summary>
    public const float Range = 60f;

    /// <summary>Beyond this a marker leaves the radar.</summary>
    public const float FadeRange = 110f;

    public const float EnemyIconSize = 12f;

    public const float ObjectiveIconSize = 16f;

    /// <summary>
    /// The radar widget under <paramref name="parent"/>, pinned by its top-left corner at
    /// <paramref name="anchoredPosition"/> from the parent's top-left. The director's
    /// <c>radar</c> and <c>Map</c> are both its object. Build it while activation is held (as the
    /// scene builder does) or its controller finds its children at once anyway: they are made first.
    /// </summary>
    public static MapCanvasController Build(GameArt art, Transform parent, Transform player, Vector2 anchoredPosition, float size = 170f)
    {
        ArgumentNullException.ThrowIfNull(art);
        var frame = Rect(parent, RadarName, new Vector2(0f, 1f), anchoredPosition, new Vector2(size));

        var inner = Rect(frame, "Inner Map", new Vector2(0.5f), Vector2.Zero, new Vector2(size - 8f));
        var disc = inner.GameObject.AddComponent<Image>();
        disc.Sprite = art.Sprite("radar/disc");
        disc.Color = new Color(1f, 1f, 1f, 0.82f);
        disc.RaycastTarget = false;
        inner.GameObject.AddComponent<InnerMap>();

        var group = Rect(inner, "Markers", new Vector2(0.5f), Vector2.Zero, new Vector2(size - 8f));
        group.GameObject.AddComponent<MarkerGroup>();

        // Drawn after the markers, so the player stays on top of whatever stands next to them.
        var arrow = Rect(frame, "Heading", new Vector2(0.5f), Vector2.Zero, new Vector2(20f));
        var arrowImage = arrow.GameObject.AddComponent<Image>();
        arrowImage.Sprite = art.Sprite("radar/player");
        arrowImage.RaycastTarget = false;
        arrow.GameObject.AddComponent<MapArrow>();

        return frame.GameObject.AddComponent<MapCanvasController>(radar =>
        {
            radar.playerTransform = player;
            radar.radarDistance = Range;
            radar.maxRadarDistance = FadeRange;
            radar.hideOutOfRadius = false;
            radar.useOpacity = true;
            radar.minimalOpacity = 0.35f;
        });
    }

    /// <summary>Marks an enemy on the radar; a soldier leaves the radar the moment it dies, not when its body is taken away.</summary>
    public static MapMarker MarkEnemy(GameArt art, GameObject enemy)
    {
        var marker = Mark(art, enemy, "radar/enemy", EnemyIconSize);
        marker.isEnemy = true;
        if (enemy.GetComponent<NpcDamage>() is { } health)
        {
            health.Died += _ => marker.isActive = false;
        }

        return marker;
    }

    /// <summary>Marks an objective (a console, a zone, a pick-up) on the radar.</summary>
    public static MapMarker MarkObjective(GameArt art, GameObject objective) => Mark(art, objective, "radar/objective", ObjectiveIconSize);

    private static MapMarker Mark(GameArt art, GameObject target, string sprite, float size)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(target);
        return target.AddComponent<MapMarker>(m =>
        {
            m.markerSprite = art.Sprite(sprite);
            m.markerSize = size;
        });
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        HudWidgets.Rect(parent, name, anchor, position, size);
}

using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Hud;

/// <summary>
/// The radar minimap on the HUD canvas: it turns its heading arrow (or the map) with the player
/// and places every marker's icon by the marked object's ground distance and direction. It is
/// inert until the player carries the radar ("radar" = "equipped").
/// </summary>
public class MapCanvasController : Behaviour
{
    public const string EquippedValue = "equipped";
    public const string MoreThanOneMessage = "You have more than one MapCanvasController in the scene.";
    public const string NoneMessage = "There is no MapCanvasController in the scene: the radar object must be added to the canvas.";

    private static MapCanvasController? _instance;

    public Transform? playerTransform;
    public float radarDistance = 10f;
    public bool hideOutOfRadius = true;
    public bool useOpacity = true;
    public float maxRadarDistance = 10f;
    public bool rotateMap;
    public float scale = 1f;
    public float minimalOpacity = 0.3f;
    public RectTransform? mapRect;
    public InnerMap? innerMap;
    public MapArrow? mapArrow;
    public MarkerGroup? markerGroup;
    public float innerMapRadius;

    // Every marker asks for the radar every frame; while none can be registered the scene is
    // searched at most once a frame and each complaint is logged once per scene.
    private static int _searchedFrame = -1;
    private static Scene? _searchedScene;
    private static string? _lastComplaint;

    /// <summary>The scene's one radar, or null when there is none or more than one.</summary>
    public static MapCanvasController? Instance
    {
        get
        {
            if (Exists(_instance))
            {
                return _instance;
            }

            _instance = null;
            var scene = SceneManager.ActiveScene;
            if (_searchedFrame == Time.FrameCount && ReferenceEquals(_searchedScene, scene))
            {
                return null;
            }

            if (!ReferenceEquals(_searchedScene, scene))
            {
                _lastComplaint = null;
            }

            _searchedFrame = Time.FrameCount;
            _searchedScene = scene;

            // A hidden radar is still the scene's radar: the first checkpoint shows it.
            var radars = GameObject.FindObjectsOfType<MapCanvasController>(true);
            if (radars.Length == 1)
            {
                _instance = radars[0];
                _lastComplaint = null;
                return _instance;
            }

            Complain(radars.Length == 0 ? NoneMessage : MoreThanOneMessage);
            return null;
        }
    }

    public InnerMap? InnerMapComponent => innerMap;

    public MarkerGroup? MarkerGroup => markerGroup;

    protected override void Awake()
    {
        if (GameConfiguration.GetStringGameKeyValue(GameConfiguration.radarKey) != EquippedValue)
        {
            GameObject.SetActive(false);
        }

        if (playerTransform is null)
        {
            Log.Error("You must specify the player transform");
        }

        mapRect = Transform as RectTransform;

        innerMap = GetComponentInChildren<InnerMap>(true);
        if (innerMap is null)
        {
            Log.Error("InnerMap component is missing from children");
        }

        mapArrow = GetComponentInChildren<MapArrow>(true);
        if (mapArrow is null)
        {
            Log.Error("MapArrow component is missing from children");
        }

        markerGroup = GetComponentInChildren<MarkerGroup>(true);
        if (markerGroup is null)
        {
            Log.Error("MerkerGroup component is missing. It must be a child of InnerMap");
        }

        if (innerMap is not null)
        {
            innerMapRadius = innerMap.getMapRadius();
        }
    }

    protected override void Update()
    {
        if (playerTransform is null)
        {
            return;
        }

        var yaw = playerTransform.EulerAngles.Y;
        if (rotateMap)
        {
            if (innerMap?.InnerMapRect is { } map)
            {
                map.Rotation = Rotation.Euler(0f, 0f, yaw);
            }

            mapArrow?.rotate(Quaternion.Identity);
        }
        else
        {
            mapArrow?.rotate(Rotation.Euler(0f, 0f, -yaw));
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>Places one marker's icon on the map, fades it on the rim, or hides it.</summary>
    public void checkIn(MapMarker marker)
    {
        if (playerTransform is null || marker is null)
        {
            return;
        }

        if (!marker.isActive)
        {
            HideIfVisible(marker);
            return;
        }

        var R = radarDistance * scale;
        var M = maxRadarDistance * scale;
        var markerPosition = marker.getPosition();
        var d = distanceToPlayer(markerPosition);
        var o = 1f;
        float r;
        if (d <= R)
        {
            r = d;
        }
        else if (hideOutOfRadius)
        {
            HideIfVisible(marker);
            return;
        }
        else if (d <= M)
        {
            r = R;
            if (useOpacity)
            {
                o = 1f - ((d - R) / (M - R));
                if (o < minimalOpacity)
                {
                    o = minimalOpacity;
                }
            }
        }
        else
        {
            HideIfVisible(marker);
            return;
        }

        if (!marker.isVisible())
        {
            marker.show();
        }

        var player = playerTransform.Position;
        var v = Direction(markerPosition.X - player.X, markerPosition.Z - player.Z);

        // A radar of no range has nowhere to put anything but the centre.
        var reach = R > 0f ? r / R : 0f;
        var along = v * reach * (innerMapRadius - (marker.markerSize / 2f));
        marker.setLocalPos(new Vector3(along.X, along.Y, 0f));
        marker.setOpacity(o);
    }

    /// <summary>The distance from the player on the ground plane: height does not count.</summary>
    public float distanceToPlayer(Vector3 position)
    {
        if (playerTransform is null)
        {
            return float.PositiveInfinity;
        }

        var player = playerTransform.Position;
        var dx = position.X - player.X;
        var dz = position.Z - player.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private static void HideIfVisible(MapMarker marker)
    {
        if (marker.isVisible())
        {
            marker.hide();
        }
    }

    // The unit vector of a ground offset, or none for a marker right on the player.
    private static Vector2 Direction(float x, float y)
    {
        var length = MathF.Sqrt((x * x) + (y * y));
        return length > 1e-5f ? new Vector2(x / length, y / length) : Vector2.Zero;
    }

    private static void Complain(string message)
    {
        if (message == _lastComplaint)
        {
            return;
        }

        _lastComplaint = message;
        Log.Error(message);
    }
}

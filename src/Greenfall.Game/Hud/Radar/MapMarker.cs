using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Hud;

/// <summary>
/// Put on any world object that should show on the radar (an enemy, an objective): it makes its
/// own icon under the radar's marker group and has the radar place it every frame. Markers stay
/// disabled until the player carries the radar.
/// </summary>
public class MapMarker : Behaviour
{
    public Sprite? markerSprite;
    public float markerSize = 6.5f;
    public bool isActive = true;

    /// <summary>Marks an enemy (rather than an objective): the HUD's marker may point at the nearest living one.</summary>
    public bool isEnemy;
    public Image? markerImage;

    // The icon object made on the first frame, kept even with no radar so it goes with the marker.
    private GameObject? iconObject;

    public Image? MarkerImage => markerImage;

    protected override void Awake()
    {
        Enabled = GameConfiguration.GetStringGameKeyValue(GameConfiguration.radarKey) == MapCanvasController.EquippedValue;
    }

    protected override void Start()
    {
        if (markerSprite is null)
        {
            Log.Error(" Please, specify the marker sprite.");
        }

        iconObject = new GameObject("Marker", new RectTransform());
        iconObject.AddComponent<Image>().RaycastTarget = false;
        AttachToRadar(MapCanvasController.Instance);
    }

    protected override void Update()
    {
        var radar = MapCanvasController.Instance;
        if (radar is null)
        {
            return;
        }

        // A radar that turned up after this marker's first frame takes the icon now.
        if (markerImage is null && !AttachToRadar(radar))
        {
            return;
        }

        radar.checkIn(this);
        if (markerImage is not null)
        {
            markerImage.RectTransform.Rotation = Quaternion.Identity;
        }
    }

    protected override void OnDisable() => hide();

    protected override void OnDestroy()
    {
        if (Exists(iconObject))
        {
            Destroy(iconObject);
        }
    }

    public void show() => markerImage?.GameObject.SetActive(true);

    public void hide() => markerImage?.GameObject.SetActive(false);

    public bool isVisible() => markerImage is not null && markerImage.GameObject.ActiveSelf;

    public Vector3 getPosition() => Transform.Position;

    public void setLocalPos(Vector3 v)
    {
        if (markerImage is not null)
        {
            markerImage.RectTransform.LocalPosition = v;
        }
    }

    public void setOpacity(float a)
    {
        if (markerImage is not null)
        {
            markerImage.Color = Color.White.WithAlpha(a);
        }
    }

    private bool AttachToRadar(MapCanvasController? radar)
    {
        var group = radar?.MarkerGroup?.MarkerGroupRect;
        if (group is null || !Exists(iconObject))
        {
            return false;
        }

        var image = iconObject.GetComponent<Image>()!;
        var rect = image.RectTransform;
        rect.SetParent(group, false);
        markerImage = image;
        markerImage.Sprite = markerSprite;
        rect.LocalPosition = Vector3.Zero;
        rect.LocalScale = Vector3.One;
        rect.SizeDelta = new Vector2(markerSize, markerSize);
        iconObject.SetActive(false);
        return true;
    }
}

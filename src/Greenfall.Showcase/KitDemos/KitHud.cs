/*
 * Draws the player's status on a canvas made entirely in code. Build creates the reticles, hit
 * indicator, scope picture and labels, hands the first three to the player and the scope to its
 * weapons, and returns the component that keeps the labels current. From then on Update polls the
 * player each frame and rewrites a label only when its number differs from the one last shown.
 * Kills arrive differently, through an NpcRegistry event subscribed in Start, which raises a
 * counter that Update displays.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;

namespace Greenfall.Showcase.KitDemos;

/// <summary>
/// The kit test scene's heads-up display: reticles, the hit indicator, the scope picture, health,
/// ammunition, throwables and a kill count. Texts change only when their numbers do.
/// </summary>
public sealed class KitHud : Behaviour
{
    public FirstPersonPlayer? Player;

    public Text? Health;

    public Text? Ammo;

    public Text? Throwables;

    public Text? Kills;

    public Text? WeaponName;

    /// <summary>
    /// Last values written to the labels. They start below any real count, so the first Update
    /// fills each label even when the number is 0.
    /// </summary>
    private int shownHealth = -1;
    private int shownLeft = -1;
    private int shownSpare = -1;
    private int shownGrenades = -1;
    private int shownFlashes = -1;
    private int shownKills = -1;
    private int shownWeapon = -2;
    private int kills;

    /// <summary>Builds the canvas for <paramref name="player"/> and wires its reticles, hit indicator and scope.</summary>
    public static KitHud Build(FirstPersonPlayer player)
    {
        var canvas = new GameObject("Kit HUD", new RectTransform()).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        var root = canvas.RectTransform!;
        var disc = Sprite.Create(Disc(64, 0f));
        var ring = Sprite.Create(Disc(64, 0.75f));
        var white = Color.White.WithAlpha(0.85f);

        // An empty parent for the bars and dot, so the whole reticle can be switched through one
        // object. Each bar is 12 long and centred 14 out, leaving 8 units clear around the middle.
        var aim = Rect(root, "Aim reticle", Vector2.Zero, Vector2.Zero).GameObject;
        Box(aim.Transform, "Left", new Vector2(-14f, 0f), new Vector2(12f, 2f), null, white);
        Box(aim.Transform, "Right", new Vector2(14f, 0f), new Vector2(12f, 2f), null, white);
        Box(aim.Transform, "Up", new Vector2(0f, 14f), new Vector2(2f, 12f), null, white);
        Box(aim.Transform, "Down", new Vector2(0f, -14f), new Vector2(2f, 12f), null, white);
        Box(aim.Transform, "Dot", Vector2.Zero, new Vector2(3f, 3f), disc, white);
        var pick = Box(root, "Pick-up reticle", Vector2.Zero, new Vector2(44f, 44f), ring, new Color(0.95f, 0.6f, 0.15f)).GameObject;

        // Starts with alpha 0, so it is active but invisible until its colour is changed.
        var indicator = Box(root, "Hit indicator", Vector2.Zero, new Vector2(90f, 26f), disc, new Color(0.9f, 0.15f, 0.1f, 0f));
        // Puts the pivot five image heights (130 units) below the image's lower edge, so turning
        // the indicator swings it round the middle of the screen instead of spinning it in place.
        indicator.RectTransform.Pivot = new Vector2(0.5f, -5f);

        var scope = Rect(root, "Scope", Vector2.Zero, Vector2.Zero).GameObject;
        Box(scope.Transform, "Glass", Vector2.Zero, new Vector2(720f, 720f), Sprite.Create(ScopeMask(256)), Color.Black);
        // The shades continue the black outside the glass: 1000 less half of 1280 is 360, exactly
        // the half-width of the 720 glass, so there is no gap. Resize one and the other must
        // follow.
        Box(scope.Transform, "Left shade", new Vector2(-1000f, 0f), new Vector2(1280f, 2000f), null, Color.Black);
        Box(scope.Transform, "Right shade", new Vector2(1000f, 0f), new Vector2(1280f, 2000f), null, Color.Black);
        Box(scope.Transform, "Line across", Vector2.Zero, new Vector2(700f, 2f), null, Color.Black);
        Box(scope.Transform, "Line down", Vector2.Zero, new Vector2(2f, 700f), null, Color.Black);

        var hud = canvas.GameObject.AddComponent<KitHud>();
        hud.Player = player;
        hud.Health = Label(root, "Health", new Vector2(-330f, 310f), 34, TextAnchor.MiddleLeft);
        hud.Kills = Label(root, "Kills", new Vector2(330f, 310f), 28, TextAnchor.MiddleRight);
        hud.WeaponName = Label(root, "Weapon", new Vector2(330f, -230f), 22, TextAnchor.MiddleRight);
        hud.Ammo = Label(root, "Ammo", new Vector2(330f, -270f), 38, TextAnchor.MiddleRight);
        hud.Throwables = Label(root, "Throwables", new Vector2(330f, -310f), 22, TextAnchor.MiddleRight);
        var help = Label(root, "Help", new Vector2(-330f, -300f), 15, TextAnchor.LowerLeft);
        help.Content = "WASD move  SHIFT run  MOUSE look  LMB fire  RMB aim\nR reload  SPACE jump  C crouch  E use  T auto fire\nG grenade  F flash-bang  Q next throwable  1-0 weapons";

        player.AimReticle = aim;
        player.PickUpReticle = pick;
        player.HitIndicator = indicator;
        // The player's weapons must be in place before Build is called, or the scope picture is
        // connected to nothing and stays hidden.
        if (player.Weapons is { } weapons)
        {
            weapons.ScopeOverlay = scope;
        }

        scope.SetActive(false);
        pick.SetActive(false);
        return hud;
    }

    protected override void Start()
    {
        // Looked up only once, so without a registry at this point the kill count stays at 0.
        var registry = NpcRegistry.CurrentOrNull;
        if (registry is not null)
        {
            registry.NpcDied += OnNpcDied;
        }
    }

    protected override void Update()
    {
        if (Player is null)
        {
            return;
        }

        // The fraction is dropped before comparing, so damage from 80.9 to 80.2 rewrites nothing.
        // The warning colour follows the shown number too: 30.9 counts as 30 and turns red.
        var health = (int)Player.HitPoints;
        if (health != shownHealth && Health is not null)
        {
            shownHealth = health;
            Health.Content = $"HEALTH {health}";
            Health.Color = health > 30 ? Color.White : new Color(0.95f, 0.3f, 0.25f);
        }

        var weapons = Player.Weapons;
        var w = weapons?.CurrentWeapon;
        // The weapon number is compared as well, because two weapons holding the same rounds, say
        // 30 / 90 each, would otherwise leave the old name on screen.
        if (w is not null && (w.bulletsLeft != shownLeft || w.ammo != shownSpare || w.WeaponNumber != shownWeapon))
        {
            shownLeft = w.bulletsLeft;
            shownSpare = w.ammo;
            shownWeapon = w.WeaponNumber;
            if (Ammo is not null)
            {
                Ammo.Content = w.IsMelee ? "--" : $"{w.bulletsLeft} / {w.ammo}";
            }

            if (WeaponName is not null)
            {
                WeaponName.Content = w.DisplayName.ToUpperInvariant();
            }
        }

        // Also false when there are no weapons at all. The text depends on list order: entry 0 is
        // shown as grenades and entry 1 as flash-bangs.
        if (weapons is { Throwables.Count: >= 2 })
        {
            var grenades = weapons.Throwables[0].ammo;
            var flashes = weapons.Throwables[1].ammo;
            if ((grenades != shownGrenades || flashes != shownFlashes) && Throwables is not null)
            {
                shownGrenades = grenades;
                shownFlashes = flashes;
                Throwables.Content = $"GRENADES {grenades}   FLASH {flashes}";
            }
        }

        if (kills != shownKills && Kills is not null)
        {
            shownKills = kills;
            Kills.Content = $"KILLS {kills}";
        }
    }

    /// <summary>
    /// Only counts; the label is left to Update, so several deaths in one frame cost a single text
    /// change.
    /// </summary>
    private void OnNpcDied(NpcDamage npc)
    {
        if (!npc.IsFriendly)
        {
            kills++;
        }
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size) =>
        RectTransform.Create(parent, name, position, size);

    private static Image Box(Transform parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color color)
    {
        var image = Rect(parent, name, position, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        // Keeps the pictures from catching pointer input meant for something behind them.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The size is the font size, while the box is fixed at 560 by 60. At x 330 it covers 50 to
    /// 610, so left and right labels stay clear of the centre.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 position, int size, TextAnchor alignment)
    {
        var text = Rect(parent, name, position, new Vector2(560f, 60f)).GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Color.White;
        return text;
    }

    /// <summary>A white disc, or a ring when <paramref name="hole"/> (a fraction of the radius) is above 0.</summary>
    private static Texture2D Disc(int size, float hole)
    {
        var texture = new Texture2D(size, size, "Disc") { WrapMode = TextureWrapMode.Clamp };
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the pixel's centre, hence the 0.5, to the middle of the texture.
                var d = MathF.Sqrt(MathF.Pow(x + 0.5f - r, 2) + MathF.Pow(y + 0.5f - r, 2));
                var outer = Math.Clamp(r - d, 0f, 1f);
                // Each edge fades over one pixel. With size 64 and hole 0.75 the ring lies between
                // radii 24 and 32, and a pixel at 24.5 gets half alpha. A hole of 0 needs its own
                // case, as the distance formula would dim the disc's innermost pixels.
                var inner = hole > 0f ? Math.Clamp(d - (r * hole), 0f, 1f) : 1f;
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, outer * inner));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>Opaque outside a circle, clear inside: the scope's glass.</summary>
    private static Texture2D ScopeMask(int size)
    {
        var texture = new Texture2D(size, size, "Scope") { WrapMode = TextureWrapMode.Clamp };
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(MathF.Pow(x + 0.5f - r, 2) + MathF.Pow(y + 0.5f - r, 2));
                // At size 256 the glass is clear up to radius 126 and opaque from 127, so the
                // texture's border is solid where it meets the shades. The white is tinted black
                // by the image's colour.
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(d - (r - 2f), 0f, 1f)));
            }
        }

        texture.Apply();
        return texture;
    }
}

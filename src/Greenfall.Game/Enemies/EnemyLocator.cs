using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies;

/// <summary>
/// A soldier's health bar, drawn in the world above its head and turned to face the camera.
/// Hidden until the first hit; a hit shows it at full strength for <see cref="timeToStay"/>
/// seconds of the bar's own clock, after which it fades out over a second; death removes it.
/// </summary>
public sealed class EnemyLocator : Behaviour
{
    public const string BarName = "Bar";
    public const float BarWidth = 0.7f;
    private const float BarHeight = 0.08f;

    /// <summary>The bar's look: a root with a child "Bar" whose renderer is the fill (null: the plain red bar).</summary>
    public ObjectTemplate? healthPanel;

    /// <summary>Height of the bar above the soldier's feet.</summary>
    public float healthPanelOffset = 2.15f;

    public GameObject? HP;
    public Transform? Bar;
    public Camera? View;
    public bool isUpdate;
    public bool isStar = true;
    public float timeToStay = 2f;
    public float timer;

    private readonly List<MeshRenderer> shades = new(4);
    private float opacity;

    /// <summary>How strongly the bar shows, 0 (hidden) to 1.</summary>
    public float Opacity => opacity;

    /// <summary>The part of the bar filled, 0 to 1.</summary>
    public float Fill { get; private set; } = 1f;

    protected override void Start()
    {
        View ??= Camera.Main;
        HP = (healthPanel ?? DefaultPanel).Instantiate(Transform);
        HP.Name = "EnemyHealthBar";
        HP.Transform.LocalPosition = new Vector3(0f, healthPanelOffset, 0f);
        Bar ??= FindBar(HP.Transform);
        HP.GetComponentsInChildren(shades, true);
        for (var i = 0; i < shades.Count; i++)
        {
            // Each bar fades on its own, so each wears its own copy of the colour.
            if (shades[i].Material is { } look)
            {
                shades[i].Material = new Material(look.Name, look.Color) { Unlit = true, Transparent = true, UseVertexColors = look.UseVertexColors, Fogged = false };
            }
        }

        SetFill(1f);
        SetOpacity(0f);
    }

    public void updateBarValue(float value)
    {
        if (!float.IsFinite(value))
        {
            return;
        }

        SetFill(Math.Clamp(value, 0f, 1f));
        isUpdate = true;
        if (isStar)
        {
            SetOpacity(0f);
            isStar = false;
        }
        else
        {
            SetOpacity(1f);
        }
    }

    public void DestroyHealthBar()
    {
        if (HP is not null)
        {
            Destroy(HP);
            HP = null;
        }
    }

    public void changeMainCamera(Camera cam)
    {
        Log.Debug("camera is assigned");
        View = cam;
    }

    protected override void LateUpdate()
    {
        if (HP is null)
        {
            return;
        }

        View ??= Camera.Main;
        if (View is not null)
        {
            HP.Transform.Position = Transform.Position + new Vector3(0f, healthPanelOffset, 0f);
            HP.Transform.Rotation = View.Transform.Rotation;
        }

        if (isUpdate)
        {
            timer += Time.DeltaTime;
            if (timer >= timeToStay)
            {
                timer = 0f;
                SetOpacity(0f);
                isUpdate = false;
            }
        }

        if (opacity != 0f)
        {
            SetOpacity(MathF.Max(0f, opacity - Time.DeltaTime));
        }
    }

    private void SetFill(float value)
    {
        Fill = value;
        if (Bar is null)
        {
            return;
        }

        Bar.LocalScale = new Vector3(MathF.Max(value, 0.0001f), 1f, 1f);
        Bar.LocalPosition = new Vector3(-(1f - value) * BarWidth * 0.5f, 0f, -0.005f);
    }

    private void SetOpacity(float value)
    {
        opacity = value;
        for (var i = 0; i < shades.Count; i++)
        {
            if (shades[i].Material is { } look)
            {
                look.Color = look.Color with { A = value };
                shades[i].Enabled = value > 0f;
            }
        }
    }

    private static Transform? FindBar(Transform root)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).GameObject.Name == BarName)
            {
                return root.GetChild(i);
            }
        }

        return null;
    }

    private static readonly Lazy<Mesh> FrameMesh = new(() => new MeshBuilder()
        .AddBox(Vector3.Zero, new Vector3(BarWidth + 0.04f, BarHeight + 0.04f, 0.005f), new Color(0.08f, 0.08f, 0.08f))
        .Build("Health bar frame"));

    private static readonly Lazy<Mesh> FillMesh = new(() => new MeshBuilder()
        .AddBox(Vector3.Zero, new Vector3(BarWidth, BarHeight, 0.006f), new Color(0.85f, 0.12f, 0.1f))
        .Build("Health bar fill"));

    /// <summary>The plain bar: a dark frame and a red fill.</summary>
    public static ObjectTemplate DefaultPanel { get; } = new("Health Panel", root =>
    {
        var frame = root.AddComponent<MeshRenderer>();
        frame.Mesh = FrameMesh.Value;
        frame.Material = new Material("Health bar frame", Color.White) { Unlit = true };
        frame.CastShadows = false;
        var fill = new GameObject(BarName);
        fill.Transform.SetParent(root.Transform, false);
        var look = fill.AddComponent<MeshRenderer>();
        look.Mesh = FillMesh.Value;
        look.Material = new Material("Health bar fill", Color.White) { Unlit = true };
        look.CastShadows = false;
    });
}

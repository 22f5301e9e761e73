/*
 * Checks how game objects are searched, layered, messaged and created from templates. Tests build
 * small parent and child trees, act on them, and read the results from Marker, a private behaviour
 * that records what reached it. No host is passed to the objects, but each test holds one for its
 * whole run.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;

namespace Greenfall.Engine.Tests.Core;

public sealed class GameObjectTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void FindsByNamePathTagAndTypeSkippingInactiveUnlessAsked()
    {
        var root = new GameObject("Canvas");
        var panel = new GameObject("Panel") { Tag = "MainCanvas" };
        panel.Transform.SetParent(root.Transform);
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        var marker = hidden.AddComponent<Marker>();
        // Marker is added before its object is deactivated, so the component exists and only the
        // inactive state hides it from the searches below.
        hidden.SetActive(false);

        Assert.Same(panel, GameObject.Find("Panel"));
        Assert.Same(panel, GameObject.Find("Canvas/Panel"));
        // "Panel" exists, but under another parent, so a path has to match at each level and not
        // just at its last name.
        Assert.Null(GameObject.Find("Other/Panel"));
        Assert.Same(panel, GameObject.FindWithTag("MainCanvas"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(GameObject.FindObjectOfType<Marker>());
        Assert.Same(marker, GameObject.FindObjectOfType<Marker>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void ComponentsAreFoundInParents()
    {
        var root = new GameObject("root");
        var marker = root.AddComponent<Marker>();
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(root.Transform);
        Assert.Same(marker, leaf.GetComponentInParent<Marker>());
        Assert.Null(leaf.GetComponent<Marker>());
    }

    [Theory]
    [InlineData("NpcHitBox", 13)]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("NoSuchLayer", -1)]
    public void LayersHaveNames(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        // An unknown name gives -1, which has no name or mask to check. For layer 13 the mask is 1
        // << 13 = 8192.
        if (layer >= 0)
        {
            Assert.Equal(name, Layers.LayerToName(layer));
            Assert.Equal(1 << layer, LayerMask.GetMask(name));
        }
    }

    [Fact]
    public void LayerOutsideTheRangeIsRefused()
    {
        var go = new GameObject("x");
        // Masks are 32-bit, so layers end at 31. In C# 1 << 32 wraps round to 1, which would pass
        // for layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.Layer = 32);
    }

    [Fact]
    public void MessagesReachMethodsByNameOnTheObjectAndUpwards()
    {
        var root = new GameObject("root");
        var top = root.AddComponent<Marker>();
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(root.Transform);
        var bottom = leaf.AddComponent<Marker>();

        leaf.SendMessage("PickUpItem", root);
        leaf.SendMessageUpwards("ActivateObject");
        // Marker has no method of this name, and a message without a receiver must be ignored
        // without throwing.
        leaf.SendMessage("createIconOnActiveMap");

        Assert.Same(root, bottom.PickedBy);
        Assert.Equal(1, bottom.Activations);
        // The upward message runs on the sender and on its parent, once each, whereas the plain
        // message stayed on the leaf.
        Assert.Equal(1, top.Activations);
        Assert.Null(top.PickedBy);
    }

    [Fact]
    public void TemplateInstancesAreFreshAndPlacedAndConfiguredBeforeTheyWake()
    {
        var parent = new GameObject("parent");
        var template = new ObjectTemplate("Bullet", go =>
        {
            // The callback sets Speed before Awake runs; SpeedAtAwake keeps the value seen then,
            // so a later assignment would leave it at 0.
            go.AddComponent<Marker>(m => m.Speed = 40);
            new GameObject("Trail").Transform.SetParent(go.Transform, false);
        });

        var a = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);
        var b = template.Instantiate(parent.Transform);

        Assert.NotSame(a, b);
        Assert.Equal(40, a.GetComponent<Marker>()!.SpeedAtAwake);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.NotNull(b.Transform.Find("Trail"));
        Assert.True(b.ActiveInHierarchy);
    }

    /// <summary>
    /// Messages find these methods by name from strings, so renaming one breaks the tests without a
    /// compile error.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public GameObject? PickedBy { get; private set; }

        public int Activations { get; private set; }

        public int Speed { get; set; }

        public int SpeedAtAwake { get; private set; }

        public void PickUpItem(GameObject by) => PickedBy = by;

        public void ActivateObject() => Activations++;

        protected internal override void Awake() => SpeedAtAwake = Speed;
    }
}

/*
 * Checks how a singleton component finds, creates and guards its one instance, using UIManager and
 * a small class of its own. The constructor registers and starts an empty scene, so objects made
 * by a test have somewhere to live. Each test then places objects by hand and reads the static
 * members.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Game.Frontend;

namespace Greenfall.Game.Tests.Frontend;

public sealed class SingletonTests : IDisposable
{
    private readonly GameHost host = new();

    public SingletonTests()
    {
        host.Scenes.Register("Here", _ => { });
        host.StartScene("Here");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheInstanceIsFoundInTheSceneOrMadeOnAnObjectNamedAfterTheType()
    {
        var placed = new GameObject("Placed").AddComponent<UIManager>();
        Assert.Same(placed, UIManager.Instance);

        EngineObject.Destroy(placed.GameObject);
        // The step lets the destruction go through before Instance is read again; the next read
        // then finds nothing in the scene and makes a new object.
        host.Step();
        var made = UIManager.Instance;
        Assert.NotNull(made);
        Assert.NotSame(placed, made);
        Assert.Equal("UIManager", made.Name);
        Assert.True(UIManager.HasInstance);
    }

    [Fact]
    public void ASecondOneDestroysItsWholeObject()
    {
        var first = new GameObject("First").AddComponent<Registered>();
        var second = new GameObject("Second");
        second.AddComponent<Registered>();
        host.Step();

        Assert.Same(first, Registered.Instance);
        // The duplicate takes its whole game object with it, so other components on that object
        // would go too.
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void AfterQuittingTheInstanceIsNoneAndTheReadIsLogged()
    {
        _ = new GameObject("Manager").AddComponent<UIManager>();
        // After quitting, reading Instance gives null instead of making a new object. The read
        // also logs a message naming the type and pointing to HasInstance.
        host.App.Quit();

        Assert.Null(UIManager.Instance);
        Assert.False(UIManager.HasInstance);
        Assert.True(UIManager.IsDestroyed);
        Assert.True(host.Logged("UIManager"));
        Assert.True(host.Logged("HasInstance"));
    }

    private sealed class Registered : Singleton<Registered>
    {
    }
}

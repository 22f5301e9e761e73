using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Game.State;

namespace Greenfall.Game.Tests.State;

public sealed class GameConfigurationTests : IDisposable
{
    private readonly MemoryPreferenceStore store = new();
    private GameHost host;

    public GameConfigurationTests()
    {
        GameConfiguration.instance = null;
        host = Launch();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void FreshInstallationReadsTheSeededDefaults()
    {
        Assert.Equal(300, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal(5, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
        Assert.Equal("SideArms", GameConfiguration.GetStringGameKeyValue("weaponType"));
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("playerWeapon"));
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("sound"));
        Assert.Equal("null", GameConfiguration.GetStringGameKeyValue("radar"));
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("level2"));
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("default"));
    }

    [Fact]
    public void DefaultsAreSeededOnceAndAgainAfterTheStoreIsCleared()
    {
        GameConfiguration.SetIntegerGameKeyValue("Dollars", 1234);
        Relaunch();
        Assert.Equal(1234, GameConfiguration.GetIntegerGameKeyValue("Dollars"));

        store.DeleteAll();
        Relaunch();
        Assert.Equal(300, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal(5, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
    }

    [Fact]
    public void EveryLaunchResetsTheFireModeAndTheSelectedLevel()
    {
        GameConfiguration.SetStringGameKeyValue("isManualShoot", "NO");
        GameConfiguration.SetIntegerGameKeyValue("selectedLevel", 7);
        Relaunch();
        Assert.Equal("YES", GameConfiguration.GetStringGameKeyValue("isManualShoot"));
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("selectedLevel"));
    }

    [Theory]
    [InlineData(null, -1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(null, 5, 5)]
    [InlineData(3, -1, 2)]
    [InlineData(3, -10, 0)]
    [InlineData(int.MaxValue, 1000, int.MaxValue)]
    public void VariableCountersNeverStayBelowZero(int? stored, int change, int expected)
    {
        const string key = "Counter";
        if (stored is { } s)
        {
            GameConfiguration.SetIntegerGameKeyValue(key, s);
        }

        GameConfiguration.SetVariableIntegerGameKeyValue(key, change);
        Assert.Equal(expected, GameConfiguration.GetIntegerGameKeyValue(key));
    }

    [Fact]
    public void SensitivityKeysDifferByCase()
    {
        GameConfiguration.SetFloatGameKeyValue("sensitivity", 0.9f);
        Assert.Equal(0f, GameConfiguration.GetFloatGameKeyValue("Sensitivity"));
        Assert.Equal(0.9f, GameConfiguration.GetFloatGameKeyValue(GameConfiguration.sensitivityKey));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-3, false)]
    public void ButtonSoundPlaysOnlyWhileSoundIsOn(int sound, bool plays)
    {
        var click = new GameObject("ButtonClick").AddComponent<AudioSource>();
        click.Clip = new AudioClip("click", new float[441]);
        GameConfiguration.SetIntegerGameKeyValue("sound", sound);

        GameConfiguration.PlayButtonSound();

        Assert.Equal(plays, host.GetModule<AudioSystem>().Played.Exists(p => p.ClipName == "click"));
    }

    [Fact]
    public void ButtonSoundWithoutAClickObjectDoesNothing()
    {
        GameConfiguration.PlayButtonSound();
        Assert.Empty(host.GetModule<AudioSystem>().Played);
    }

    [Fact]
    public void ShowsAndHidesObjectsAndIgnoresAMissingOne()
    {
        var panel = new GameObject("panel");
        GameConfiguration.SetGameObjectStatus(panel, false);
        Assert.False(panel.ActiveSelf);
        GameConfiguration.SetGameObjectStatus(null, true);
        Assert.True(host.Logged("no object"));
    }

    [Fact]
    public void OpensTheMainMenuOnItsFirstFrameAndSurvivesTheLoad()
    {
        var first = GameConfiguration.instance;
        host.RunFrames(2);
        Assert.Equal("NewMainMenu", host.Scenes.ActiveScene.Name);
        Assert.True(EngineObject.Exists(first));
        Assert.Same(first, GameConfiguration.instance);
    }

    [Fact]
    public void ASecondConfigurationRemovesItselfAndKeepsTheFirst()
    {
        var first = GameConfiguration.instance;
        var duplicate = new GameObject("GameConfiguration").AddComponent<GameConfiguration>();
        host.Step();
        Assert.False(EngineObject.Exists(duplicate));
        Assert.Same(first, GameConfiguration.instance);
    }

    private GameHost Launch()
    {
        var h = new GameHost(new GameHostOptions { Preferences = store, OwnsPreferences = false });
        h.Scenes.Register("Boot", _ => new GameObject("GameConfiguration").AddComponent<GameConfiguration>());
        h.Scenes.Register("NewMainMenu", _ => new GameObject("menu"));
        h.StartScene("Boot");
        return h;
    }

    private void Relaunch()
    {
        host.Dispose();
        GameConfiguration.instance = null;
        host = Launch();
    }
}

/*
 * Checks what GameConfiguration writes and repairs at launch, how its key helpers behave
 * afterwards, and that a single instance survives. Each test has its own preference store and a
 * running host started on the Boot scene. Writing to the store directly and then calling Relaunch
 * imitates a restart of the game on data left by an earlier run: the host and the static instance
 * are replaced while the store stays. RecordingPreferenceStore also tells which writes were made
 * together.
 */
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Game.State;

namespace Greenfall.Game.Tests.State;

public sealed class GameConfigurationTests : IDisposable
{
    /// <summary>
    /// Outlives every host in the test, which is what carries saved values across a relaunch.
    /// </summary>
    private readonly RecordingPreferenceStore store = new();
    /// <summary>
    /// Replaced by Relaunch, so Dispose closes the latest host; the earlier ones were closed when
    /// they were replaced.
    /// </summary>
    private GameHost host;

    public GameConfigurationTests()
    {
        // The instance is static and would otherwise leak in from the previous test, making the
        // new configuration treat itself as a duplicate and remove itself.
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
        // The seeded value is the four-letter text, not a missing key.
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

        // This removes the marker along with the values, so the next launch counts as a fresh
        // installation.
        store.DeleteAll();
        Relaunch();
        Assert.Equal(300, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal(5, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
    }

    [Fact]
    public void AStartCutShortAfterTheMarkerGetsTheMissingKitAndKeepsTheRest()
    {
        // Imitates a first launch that stopped after writing the marker and one value: Dollars and
        // the weapon are absent, and Grenades differs from the default of 5 so that overwriting it
        // would show.
        store.DeleteAll();
        store.SetInt("default", 1);
        store.SetInt("Grenades", 40);
        // Forgets the setup writes, so the batches read below come from the relaunch alone.
        store.Writes.Clear();

        Relaunch();

        Assert.Equal(300, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal(40, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
        Assert.Equal("SideArms", GameConfiguration.GetStringGameKeyValue("weaponType"));
        // Covers missing defaults as well as the two keys reset on every launch. All must share
        // one batch number above 0: a key that was not written gives -1, and one written outside a
        // batch gives 0.
        var launch = store.BatchesOf("Dollars", "weaponType", "playerWeapon", "isManualShoot", "selectedLevel");
        Assert.True(launch.All(b => b == launch[^1] && b > 0), $"the launch was written in batches {string.Join(", ", launch)}");
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("text")]
    [InlineData("float")]
    [InlineData("zero")]
    public void AMarkerThatCannotBeReadNeverSeedsOverProgress(string marker)
    {
        store.DeleteAll();
        // The case "missing" has no branch because the cleared store already lacks the marker. The
        // others leave text, a fraction or 0 where the launch expects the integer 1.
        switch (marker)
        {
            case "text":
                store.SetString("default", "yes");
                break;
            case "float":
                store.SetFloat("default", 1.5f);
                break;
            case "zero":
                store.SetInt("default", 0);
                break;
        }

        // Existing progress without a usable marker; a launch that trusted the marker alone would
        // put 300 dollars over these 50,000.
        store.SetInt("Dollars", 50_000);
        store.SetInt("Grenades", 40);
        store.SetString("weaponType", "Sniper");

        Relaunch();

        Assert.Equal(50_000, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal(40, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
        Assert.Equal("Sniper", GameConfiguration.GetStringGameKeyValue("weaponType"));
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("sound"));
        // The launch also repairs the marker.
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue("default"));
    }

    [Fact]
    public void StoredValuesOutOfRangeAreClampedAtLaunchWithOneWarning()
    {
        // Four of these values lie outside their range: -500 becomes 0, 9 becomes 3, 3e38 becomes
        // 1 and -5 becomes 0. Grenades is valid and must stay, and the text in LevelsCleared is
        // left as it is, without being counted.
        store.SetInt("Dollars", -500);
        store.SetInt("LevelIndex", 9);
        store.SetFloat("Sensitivity", 3e38f);
        store.SetFloat("sensitivity", -5f);
        store.SetInt("Grenades", 12);
        store.SetString("LevelsCleared", "three");

        Relaunch();

        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue("Dollars"));
        Assert.Equal(3, GameConfiguration.GetIntegerGameKeyValue("LevelIndex"));
        Assert.Equal(1f, GameConfiguration.GetFloatGameKeyValue("Sensitivity"));
        Assert.Equal(0f, GameConfiguration.GetFloatGameKeyValue("sensitivity"));
        Assert.Equal(12, GameConfiguration.GetIntegerGameKeyValue("Grenades"));
        Assert.Equal("three", store.GetString("LevelsCleared"));
        // One message must cover all the corrections, opening with their count, rather than one
        // message per key.
        var warning = Assert.Single(host.RecentLog, l => l.Message.Contains("out of range", StringComparison.Ordinal));
        Assert.Contains("'Dollars' -500 → 0", warning.Message);
        Assert.StartsWith("4 ", warning.Message);

        // NaN compares false with both limits, so clamping alone would let it through; it is
        // replaced by 0.5 instead.
        store.SetFloat("Sensitivity", float.NaN);
        Relaunch();
        Assert.Equal(0.5f, GameConfiguration.GetFloatGameKeyValue("Sensitivity"));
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

    /// <summary>
    /// A missing key counts as 0. Sums below zero stop at 0, so 3 - 10 gives 0. At the upper end
    /// the sum stops at int.MaxValue; plain int addition would wrap to -2,147,482,649 and lose the
    /// whole counter.
    /// </summary>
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
        // A null leaves the key unwritten, which tests the missing-key path.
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
        // The capitalised key is still unset and reads 0, which shows that the write above did not
        // reach it.
        Assert.Equal(0f, GameConfiguration.GetFloatGameKeyValue("Sensitivity"));
        Assert.Equal(0.9f, GameConfiguration.GetFloatGameKeyValue(GameConfiguration.sensitivityKey));
    }

    /// <summary>
    /// Only exactly 0 means sound on; 1 and negative values are both silent.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-3, false)]
    public void ButtonSoundPlaysOnlyWhileSoundIsOn(int sound, bool plays)
    {
        // PlayButtonSound takes no argument, so it has to find this object in the scene by itself.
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
        // A null object is reported in the log and does not throw.
        GameConfiguration.SetGameObjectStatus(null, true);
        Assert.True(host.Logged("no object"));
    }

    [Fact]
    public void OpensTheMainMenuOnItsFirstFrameAndSurvivesTheLoad()
    {
        // Taken before any frame runs, so it is the instance from the Boot scene. Exists is needed
        // below because a C# reference stays non-null after the engine object is destroyed.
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
        // The duplicate's removal is checked after a frame has run.
        host.Step();
        Assert.False(EngineObject.Exists(duplicate));
        Assert.Same(first, GameConfiguration.instance);
    }

    /// <summary>
    /// Both scenes must be registered before Boot starts, because the configuration opens
    /// NewMainMenu on its first frame. The host is told that it does not own the store, so
    /// disposing it leaves the preferences to the test.
    /// </summary>
    private GameHost Launch()
    {
        var h = new GameHost(new GameHostOptions { Preferences = store, OwnsPreferences = false });
        h.Scenes.Register("Boot", _ => new GameObject("GameConfiguration").AddComponent<GameConfiguration>());
        h.Scenes.Register("NewMainMenu", _ => new GameObject("menu"));
        h.StartScene("Boot");
        return h;
    }

    /// <summary>
    /// The order matters: the old host goes first, then the static instance is cleared, and only
    /// then does a new configuration start, finding no predecessor.
    /// </summary>
    private void Relaunch()
    {
        host.Dispose();
        GameConfiguration.instance = null;
        host = Launch();
    }
}

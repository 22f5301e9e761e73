/*
 * Holds the tests that every kind of preference store must pass; a derived class supplies the
 * store through CreateStore. Tests write through Store, which is created on first use, and read
 * through Reopen, which may close that store and return a new one over the same data. After Reopen
 * a test must therefore go on with the returned store. The GameHost lives for the whole test and
 * gives access to the logged messages.
 */
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;

namespace Greenfall.Engine.Tests.Persistence;

/// <summary>What every preference store does, run against each kind of store.</summary>
public abstract class PreferenceStoreContract : IDisposable
{
    private readonly GameHost host = new();
    /// <summary>
    /// Null until a test first touches Store, so a test that sets things up beforehand is not
    /// disturbed and Dispose has to allow for null.
    /// </summary>
    private IPreferenceStore? store;

    /// <summary>
    /// Keys that would go wrong if they were pasted into SQL, taken for parameter names or LIKE
    /// patterns, cut at a NUL character, or limited in length.
    /// </summary>
    public static TheoryData<string> OddKeys =>
    [
        "",
        " ",
        "'; DROP TABLE preferences; --",
        "\" OR 1=1 --",
        "semi;colon",
        "$key",
        "?1",
        "%_*",
        "ключ 鍵 🎯 é",
        "nul\0inside",
        "line\nbreak",
        new string('k', 5000),
    ];

    protected GameHost Host => host;

    protected IPreferenceStore Store => store ??= CreateStore();

    public virtual void Dispose()
    {
        // The store is closed while the host is still there.
        store?.Dispose();
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Called by Store on first use; the base class keeps the result and disposes it.
    /// </summary>
    protected abstract IPreferenceStore CreateStore();

    /// <summary>The store as a later run of the game would see it; the memory store just stays.</summary>
    protected virtual IPreferenceStore Reopen() => Store;

    [Fact]
    public void EachKindKeepsItsValue()
    {
        Store.SetInt("cash", -42);
        Store.SetFloat("volume", 0.75f);
        Store.SetString("name", "Sgt. Stone ✓");
        var s = Reopen();
        Assert.Equal(-42, s.GetInt("cash"));
        Assert.Equal(0.75f, s.GetFloat("volume"));
        Assert.Equal("Sgt. Stone ✓", s.GetString("name"));
        Assert.True(s.HasKey("cash") && s.HasKey("volume") && s.HasKey("name"));
    }

    [Fact]
    public void ABatchsWritesAreSeenAtOnceAndAllKept()
    {
        Store.SetInt("cash", 100);
        // Inside a batch, reads must already see its writes: 100 + 50 gives 150. The nested batch
        // and the delete of an absent key must not break or end the outer one.
        Store.Batch(() =>
        {
            Store.SetInt("cash", Store.GetInt("cash") + 50);
            Store.Batch(() => Store.SetInt("level2", 1));
            Store.DeleteKey("gone");
            Assert.Equal(150, Store.GetInt("cash"));
        });

        var s = Reopen();
        Assert.Equal(150, s.GetInt("cash"));
        Assert.Equal(1, s.GetInt("level2"));
    }

    [Fact]
    public void MissingKeysAndKeysOfAnotherKindReadTheCallersDefault()
    {
        // All three keys hold the same number in different kinds, so a store that converted
        // between kinds would return 5 instead of the caller's default.
        Store.SetInt("i", 5);
        Store.SetFloat("f", 5f);
        Store.SetString("s", "5");
        var s = Reopen();
        Assert.Equal(7, s.GetInt("missing", 7));
        Assert.Equal(0, s.GetInt("missing"));
        Assert.Equal(7, s.GetInt("f", 7));
        Assert.Equal(7, s.GetInt("s", 7));
        Assert.Equal(1.5f, s.GetFloat("i", 1.5f));
        Assert.Equal(1.5f, s.GetFloat("s", 1.5f));
        Assert.Equal("d", s.GetString("i", "d"));
        Assert.Equal("d", s.GetString("f", "d"));
        Assert.Equal(string.Empty, s.GetString("missing"));
        Assert.False(s.HasKey("missing"));
    }

    [Fact]
    public void WritingAnotherKindReplacesTheValue()
    {
        Store.SetInt("level", 3);
        // A key has one value across all kinds, so the string must remove the int and not sit
        // beside it.
        Store.SetString("level", "three");
        var s = Reopen();
        Assert.Equal(-1, s.GetInt("level", -1));
        Assert.Equal("three", s.GetString("level"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(0.1f)]
    public void FloatsComeBackBitForBit(float value)
    {
        Store.SetFloat("f", value);
        // Bits are compared because -0 equals 0 as a number and NaN has many bit patterns. The
        // default of 1 is none of the tested values, so a lost key cannot pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Reopen().GetFloat("f", 1f)));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntsKeepTheirWholeRange(int value)
    {
        Store.SetInt("i", value);
        Assert.Equal(value, Reopen().GetInt("i"));
    }

    [Fact]
    public void DeletingOneKeyLeavesTheOthers()
    {
        Store.SetInt("a", 1);
        Store.SetInt("b", 2);
        Store.DeleteKey("a");
        // Deleting an absent key does nothing and raises no error.
        Store.DeleteKey("never there");
        var s = Reopen();
        Assert.False(s.HasKey("a"));
        Assert.Equal(9, s.GetInt("a", 9));
        Assert.Equal(2, s.GetInt("b"));
    }

    [Fact]
    public void DeletingAllEmptiesTheStoreAndItCanBeWrittenAgain()
    {
        Store.SetInt("a", 1);
        Store.SetString("b", "x");
        Store.DeleteAll();
        // Written after DeleteAll and expected to survive, so the delete must not be applied late
        // over newer writes.
        Store.SetInt("c", 3);
        var s = Reopen();
        Assert.False(s.HasKey("a") || s.HasKey("b"));
        Assert.Equal(3, s.GetInt("c"));
    }

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void OddKeysAreJustData(string key)
    {
        Store.SetString("other", "kept");
        // The key doubles as the value, which puts the same odd text through both paths.
        Store.SetString(key, key);
        var s = Reopen();
        Assert.Equal(key, s.GetString(key));
        Assert.Equal("kept", s.GetString("other"));
        s.DeleteKey(key);
        Assert.False(Reopen().HasKey(key));
        // The neighbour must survive the delete: were "%_*" treated as a pattern, more than its
        // own row could go.
        Assert.Equal("kept", Reopen().GetString("other"));
    }

    [Fact]
    public void ANullKeyIsLoggedNotThrown()
    {
        // Writes and deletes with a null key are dropped with a log entry, and reads behave as if
        // the key were missing.
        Store.SetInt(null!, 1);
        Store.DeleteKey(null!);
        Assert.Equal(4, Store.GetInt(null!, 4));
        Assert.False(Store.HasKey(null!));
        Assert.True(Host.Logged("without a key"));
    }

    [Fact]
    public void ANullStringIsStoredAsEmpty()
    {
        Store.SetString("s", null!);
        Assert.True(Reopen().HasKey("s"));
        // The default "d" must not come back, because null was stored as an empty string and not
        // as an absent key.
        Assert.Equal(string.Empty, Reopen().GetString("s", "d"));
    }
}

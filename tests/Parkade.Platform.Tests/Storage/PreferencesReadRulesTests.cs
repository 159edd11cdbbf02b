/*
 * Holds both preference stores to the same rules for defaults, key case, type conversion, deletion
 * and null input. The theories take a store name from Stores and get the store from Make. xUnit
 * creates a new instance of the class for each case, so each starts with its own temporary
 * directory and an empty store. The last two tests cover allocation in the SQLite store and the
 * static Prefs facade.
 */
using Parkade.Platform.Storage;

namespace Parkade.Platform.Tests.Storage;

/// <summary>Read and write rules both stores share, run against each.</summary>
public sealed class PreferencesReadRulesTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly List<IDisposable> open = [];

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    /// <summary>
    /// SQLite stores are remembered in open for Dispose; the memory store holds no file and is not.
    /// </summary>
    private IPreferences Make(string kind)
    {
        if (kind == "memory") return new MemoryPreferences();
        var s = SqlitePreferences.Open(dir.File("prefs.db"));
        open.Add(s);
        return s;
    }

    public void Dispose()
    {
        // Stores are closed before the directory goes, since their database file lies in it.
        foreach (var d in open) d.Dispose();
        dir.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Empty_store_returns_every_readers_default(string kind)
    {
        var p = Make(kind);
        Assert.Equal(1, p.GetInt("maxlevel", 1));
        Assert.Equal(30, p.GetInt("ESCH", 30));
        Assert.Equal(0f, p.GetFloat("zm", 0f));
        Assert.Equal("none", p.GetString("rewardedVideo", "none"));
        Assert.False(p.HasKey("maxlevel"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive(string kind)
    {
        var p = Make(kind);
        p.SetInt("SOUND", 1);
        p.SetInt("sound", 0);
        p.SetInt("MUSIC", 1);
        Assert.Equal(1, p.GetInt("SOUND", 5));
        Assert.Equal(0, p.GetInt("sound", 5));
        Assert.Equal(5, p.GetInt("music", 5));
        Assert.False(p.HasKey("Music"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Cross_type_reads(string kind)
    {
        var p = Make(kind);
        p.SetInt("dist", 7);
        Assert.Equal(7f, p.GetFloat("dist", -1f));

        // Floats read as ints are cut toward zero: 2.9 gives 2 and -2.9 gives -2, where rounding
        // down would give -3.
        p.SetFloat("dist", 2.9f);
        Assert.Equal(2, p.GetInt("dist", -1));
        p.SetFloat("neg", -2.9f);
        Assert.Equal(-2, p.GetInt("neg", -1));

        p.SetString("rewardedVideo", "Red");
        // Text and numbers do not convert into each other; either mismatch returns the caller's
        // default.
        Assert.Equal(-1, p.GetInt("rewardedVideo", -1));
        Assert.Equal(-1f, p.GetFloat("rewardedVideo", -1f));
        Assert.Equal("dflt", p.GetString("dist", "dflt"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_write_replaces_value_and_type_and_delete_removes(string kind)
    {
        var p = Make(kind);
        p.SetString("k", "text");
        // A key has one value of one type, so the int removes the text and GetString falls back to
        // its default.
        p.SetInt("k", 3);
        Assert.Equal(3, p.GetInt("k", 0));
        Assert.Equal("d", p.GetString("k", "d"));
        p.DeleteKey("k");
        Assert.False(p.HasKey("k"));
        Assert.Equal(9, p.GetInt("k", 9));
        p.DeleteKey("never-there");
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Null_key_and_value_do_not_throw(string kind)
    {
        var p = Make(kind);
        Assert.Equal(4, p.GetInt(null!, 4));
        Assert.False(p.HasKey(null!));
        p.SetInt(null!, 1);
        p.DeleteKey(null!);
        // A null string is stored as an empty one, not treated as a delete, so the read gives ""
        // and not "d".
        p.SetString("s", null!);
        Assert.Equal("", p.GetString("s", "d"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Extreme_floats_read_as_ints_without_throwing(string kind)
    {
        var p = Make(kind);
        p.SetFloat("nan", float.NaN);
        p.SetFloat("big", 1e30f);
        // The key exists and is numeric, so the default 5 is not used: NaN reads as 0, and a value
        // beyond the int range stops at int.MaxValue.
        Assert.Equal(0, p.GetInt("nan", 5));
        Assert.Equal(int.MaxValue, p.GetInt("big", 5));
    }

    [Fact]
    public void Reads_allocate_nothing()
    {
        var p = Make("sqlite");
        p.SetInt("i", 1);
        p.SetFloat("f", 1.5f);
        p.SetString("s", "x");
        float sum = 0;
        // This round comes before the baseline, so one-time allocations on these first reads are
        // not counted.
        sum += p.GetInt("i", 0) + p.GetFloat("f", 0) + p.GetString("s", "").Length + p.GetInt("absent", 0);
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 10_000; n++)
        {
            // The missing key and the string read as an int take the default path, which must not
            // allocate either.
            sum += p.GetInt("i", 0) + p.GetFloat("f", 0) + p.GetString("s", "").Length + p.GetInt("absent", 0) + p.GetInt("s", 0);
            if (p.HasKey("i")) sum++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(sum > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Prefs_facade_uses_the_store_it_is_given()
    {
        using var engine = new Parkade.Platform.Core.Engine();
        var p = new MemoryPreferences();
        Prefs.Store = p;
        Prefs.SetInt("coinValues", 12);
        Assert.Equal(12, p.GetInt("coinValues", 0));
        Assert.Equal(12f, Prefs.GetFloat("coinValues", 0));
        // A refused null leaves the earlier store in place, and the engine sees that same store.
        Assert.Throws<ArgumentNullException>(() => Prefs.Store = null!);
        Assert.Same(p, Prefs.Store);
        Assert.Same(p, engine.Prefs);
    }
}

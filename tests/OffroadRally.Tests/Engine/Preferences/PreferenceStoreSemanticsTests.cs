/*
 * Puts the memory store and the SQLite store through the same reads and writes, to pin down what
 * callers may rely on from either. A test that writes gets its store from Open, swaps it through
 * Reopen and reads from the store that comes back, so for SQLite only what reached the file can
 * pass. Both helpers keep the current store in _store, which Dispose closes before the folder is
 * deleted. The round-trip tests use SQLite alone, since the memory store has no file in which a
 * value could change.
 */
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Tests.Engine.Preferences;

/// <summary>What both stores promise; the file store is also closed and reopened in between.</summary>
public sealed class PreferenceStoreSemanticsTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    /// <summary>
    /// Null until the first Open. Reopen replaces it, so a SQLite store fetched before a Reopen is
    /// disposed and must not be used again.
    /// </summary>
    private IPreferenceStore? _store;

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    public static TheoryData<string, string> Strings => new()
    {
        { "empty", "" },
        { "player name", "Ana María 'Dusty' O'Neil" },
        { "'; DROP TABLE prefs; --", "\"); DELETE FROM prefs; --" },
        { "ünïcødé 🚙", "越野拉力 🏁" },
        { "", "the empty key is a key too" },
        { "multi\nline", "first\r\nsecond\ttabbed" },
        { "long", new string('x', 100_000) },
    };

    /// <summary>
    /// Picked to break a store that goes through text or plain number comparison: -0f equals 0f,
    /// NaN equals nothing, 16777216 is 2^24, after which floats skip whole numbers, and the last is
    /// a NaN whose payload bits differ from float.NaN.
    /// </summary>
    public static TheoryData<float> Floats =>
    [
        0.1f, 1f / 3f, -0f, float.NaN, float.Epsilon, float.MaxValue, float.MinValue,
        float.NegativeInfinity, 16777216f, 123.456f, BitConverter.Int32BitsToSingle(0x7FC0_1234),
    ];

    public void Dispose()
    {
        (_store as IDisposable)?.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void MissingKeysReadAsTheDefault(string kind)
    {
        var store = Open(kind);

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(-5, store.GetInt("missing", -5));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal(2.5f, store.GetFloat("missing", 2.5f));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal("none", store.GetString("missing", "none"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void KeysAreCaseSensitive(string kind)
    {
        var store = Open(kind);
        store.SetInt("coins", 1);
        store.SetInt("Coins", 2);
        store.SetInt("COINS", 3);
        store.SetString("ärger", "lower");
        store.SetString("ÄRGER", "upper");

        store = Reopen(kind);

        Assert.Equal(1, store.GetInt("coins"));
        Assert.Equal(2, store.GetInt("Coins"));
        Assert.Equal(3, store.GetInt("COINS"));
        Assert.Equal(0, store.GetInt("cOins"));
        Assert.Equal("lower", store.GetString("ärger"));
        Assert.Equal("upper", store.GetString("ÄRGER"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AKeyHoldsOneValueAndOtherTypesReadAsTheDefault(string kind)
    {
        var store = Open(kind);
        store.SetInt("a", 7);
        store.SetFloat("b", 1.5f);
        store.SetString("c", "text");
        store.SetInt("replaced", 5);
        store.SetString("replaced", "five");

        store = Reopen(kind);

        // The defaults differ from everything stored, so a conversion would show: 7 read as a
        // float must give -1f, not 7f.
        Assert.Equal((7, -1f, "-"), (store.GetInt("a", -1), store.GetFloat("a", -1f), store.GetString("a", "-")));
        Assert.Equal((-1, 1.5f, "-"), (store.GetInt("b", -1), store.GetFloat("b", -1f), store.GetString("b", "-")));
        Assert.Equal((-1, -1f, "text"), (store.GetInt("c", -1), store.GetFloat("c", -1f), store.GetString("c", "-")));
        Assert.Equal((-1, -1f, "five"), (store.GetInt("replaced", -1), store.GetFloat("replaced", -1f), store.GetString("replaced", "-")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntsRoundTrip(int value)
    {
        Open("sqlite").SetInt("n", value);

        Assert.Equal(value, Reopen("sqlite").GetInt("n", 42));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsRoundTripBitForBit(float value)
    {
        Open("sqlite").SetFloat("f", value);

        var read = Reopen("sqlite").GetFloat("f", 42f);

        // Bits are compared because -0f and 0f are equal as numbers but differ in the sign bit.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void StringsRoundTripAsKeysAndValues(string key, string value)
    {
        var store = Open("sqlite");
        store.SetString(key, value);
        // A second row shows that SQL text inside a key or value ran as data and left its
        // neighbours alone.
        store.SetString("other", "untouched");

        store = Reopen("sqlite");

        Assert.Equal(value, store.GetString(key, "missing"));
        Assert.Equal("untouched", store.GetString("other"));
    }

    private IPreferenceStore Open(string kind)
    {
        _store = kind == "memory"
            ? new MemoryPreferenceStore()
            : new SqlitePreferenceStore(_folder.Path, new MemoryLog());
        return _store;
    }

    /// <summary>
    /// Needs an earlier Open. The old SQLite store is disposed first because a folder admits one
    /// store at a time; the memory store is returned as it is, since its values live only in the
    /// object.
    /// </summary>
    private IPreferenceStore Reopen(string kind)
    {
        if (kind == "memory")
        {
            return _store!;
        }

        ((IDisposable)_store!).Dispose();
        return Open(kind);
    }
}

/*
 * Runs the same theories against a MemoryPreferenceStore and a SqlitePreferenceStore, so that code
 * written to IPreferenceStore can rely on either. Kinds supplies a store name, Open turns it into
 * a store, and the test then works through the interface alone. xUnit creates a new instance of
 * the class for each case, so a case starts with its own folder and no entries.
 */
using SugarLane.Platform.Storage;
using SugarLane.Storage;

namespace SugarLane.Tests.Storage;

/// <summary>The behaviour every preference store shares, checked on the memory store and on the save file.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<IDisposable> _opened = [];

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    /// <summary>
    /// Stores are closed before the folder goes, because an open SQLite file cannot be deleted on
    /// Windows.
    /// </summary>
    public void Dispose()
    {
        foreach (var store in _opened)
        {
            store.Dispose();
        }

        _folder.Dispose();
    }

    /// <summary>
    /// A name other than "memory" gives the SQLite store, which is also remembered for Dispose. The
    /// path is fixed, so two SQLite stores opened in one test would share a file.
    /// </summary>
    private IPreferenceStore Open(string kind)
    {
        if (kind == "memory")
        {
            return new MemoryPreferenceStore();
        }

        var store = new SqlitePreferenceStore(_folder.File("prefs.db"));
        _opened.Add(store);
        return store;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_missing_key_or_a_key_of_another_type_reads_as_the_default(string kind)
    {
        var store = Open(kind);
        store.SetInt("count", 7);
        store.SetFloat("speed", 2.5f);
        store.SetString("flag", "true");

        Assert.Equal(7, store.GetInt("count", -1));
        Assert.Equal(2.5f, store.GetFloat("speed", -1f));
        Assert.Equal("true", store.GetString("flag", "false"));

        // No conversion takes place between types: the int 7 under "count" is not read as 7f or
        // "7", and the caller's default comes back instead.
        Assert.Equal(-1f, store.GetFloat("count", -1f));
        Assert.Equal("false", store.GetString("count", "false"));
        Assert.Equal(-1, store.GetInt("speed", -1));
        Assert.Equal(-1, store.GetInt("flag", -1));
        Assert.Equal(42, store.GetInt("absent", 42));
        Assert.Equal("dflt", store.GetString("absent", "dflt"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_set_of_another_type_replaces_value_and_type(string kind)
    {
        var store = Open(kind);
        store.SetInt("key", 1);
        store.SetString("key", "1");

        Assert.Equal(-1, store.GetInt("key", -1));
        Assert.Equal("1", store.GetString("key", ""));
        Assert.True(store.TryGetValue("key", out var value));
        Assert.Equal(PreferenceType.String, value.Type);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Presence_is_the_key_even_with_an_empty_value_and_deletion_removes_it(string kind)
    {
        var store = Open(kind);
        store.SetString("Sound", "");

        Assert.True(store.HasKey("Sound"));
        store.DeleteKey("Sound");
        Assert.False(store.HasKey("Sound"));
        Assert.Equal("gone", store.GetString("Sound", "gone"));

        // Deleting an absent key is allowed and leaves no trace. The list is empty because "Sound"
        // has gone too.
        store.DeleteKey("never-set");
        Assert.Empty(store.GetEntries());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Keys_differing_only_in_case_are_different_keys(string kind)
    {
        var store = Open(kind);
        store.SetString("isPlacedFirstItemOnIsle", "true");

        Assert.False(store.HasKey("IsPlacedFirstItemOnIsle"));
        store.SetString("IsPlacedFirstItemOnIsle", "false");
        Assert.Equal("true", store.GetString("isPlacedFirstItemOnIsle", ""));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Entries_list_every_key_in_order_with_its_type(string kind)
    {
        // Added out of order on purpose. The expected order is ordinal: "C" (67) comes before "a"
        // (97) and "b" (98), where a dictionary order would put "C" last.
        var store = Open(kind);
        store.SetString("b", "text");
        store.SetFloat("a", 0.5f);
        store.SetInt("C", -3);

        Assert.Equal(
            ["C = -3 (int)", "a = 0.5 (float)", "b = text (string)"],
            store.GetEntries().Select(e => e.ToString()));
    }
}

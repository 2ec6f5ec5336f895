/*
 * Runs one set of expectations against the in-memory and the JSON file preference stores, so that
 * callers can rely on the same behaviour from both. Stores feeds a kind name to each theory,
 * Create turns it into a new store, and the test works through IPreferencesStore. xUnit builds a
 * new instance of the class per case, so stores and _dir are not shared between cases. No test
 * here calls Save, so what is checked is a live store and not a reload from disk.
 */
using Lanesprint.Engine.Services;

namespace Lanesprint.Engine.Tests.Services;

/// <summary>Behaviour every preference store shares, run against each implementation.</summary>
public sealed class PreferencesStoreContractTests : IDisposable
{
    private readonly TempDir _dir = new();

    public static TheoryData<string> Stores => new() { "memory", "json" };

    public void Dispose() => _dir.Dispose();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_read_back_with_their_kind(string kind)
    {
        var store = Create(kind);
        store.SetInt("i", -42);
        store.SetFloat("f", 0.25f);
        store.SetString("s", "héllo");

        Assert.Equal(-42, store.GetInt("i"));
        Assert.Equal(0.25f, store.GetFloat("f"));
        Assert.Equal("héllo", store.GetString("s"));
        Assert.True(store.HasKey("i") && store.HasKey("f") && store.HasKey("s"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_and_kind_mismatches_return_the_default(string kind)
    {
        var store = Create(kind);
        store.SetString("text", "5");
        store.SetInt("number", 5);
        // 5f is a whole number on purpose: GetInt must still refuse it, so the kind has to be kept
        // with the value and not guessed from how the number looks.
        store.SetFloat("real", 5f);

        // The defaults differ from the stored values, so a silent conversion, such as "5" read as
        // 5, would be noticed.
        Assert.Equal(7, store.GetInt("text", 7));
        Assert.Equal(7, store.GetInt("real", 7));
        Assert.Equal(7f, store.GetFloat("number", 7f));
        Assert.Equal(7f, store.GetFloat("text", 7f));
        Assert.Equal("d", store.GetString("number", "d"));
        Assert.Equal("d", store.GetString("real", "d"));
        Assert.Equal(3, store.GetInt("absent", 3));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(string.Empty, store.GetString("absent"));
        Assert.False(store.HasKey("absent"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Setting_another_kind_replaces_the_value(string kind)
    {
        var store = Create(kind);
        store.SetInt("k", 1);
        store.SetString("k", "now text");

        // A key holds one value across all kinds. If the integer survived beside the string, this
        // would return 1 instead of -1.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("now text", store.GetString("k"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_removes_one_key_and_DeleteAll_every_key(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "x");

        store.DeleteKey("a");
        // Deleting an unknown key must neither throw nor disturb the others.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b") || store.HasKey("c"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_null_string_is_stored_as_empty(string kind)
    {
        var store = Create(kind);
        store.SetString("s", null!);
        // Null creates a real entry and does not act as a delete, otherwise the default would come
        // back below.
        Assert.True(store.HasKey("s"));
        Assert.Equal(string.Empty, store.GetString("s", "default"));
    }

    /// <summary>
    /// Any name other than "memory" yields the JSON store, so a new entry in Stores needs its own
    /// arm here or it just repeats the JSON cases.
    /// </summary>
    private IPreferencesStore Create(string kind) => kind switch
    {
        "memory" => new MemoryPreferencesStore(),
        _ => new JsonFilePreferencesStore(_dir.File("prefs.json")),
    };
}

/*
 * Runs the same key-value checks against MemoryPreferenceStore and JsonFilePreferenceStore, so
 * that either can stand behind IPreferenceStore. Theories take a kind name from Stores, and Create
 * turns it into a new, empty store; the JSON one uses a path in this test's StoreFolder. The
 * checks work on the live store and do not reload it from disk.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The key-value rules every store shares.</summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public static TheoryData<string> Stores => new() { "memory", "json" };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Any name other than "memory" gives the JSON store, so a new kind needs its own branch here
    /// as well as an entry in Stores.
    /// </summary>
    private IPreferenceStore Create(string kind) =>
        kind == "memory" ? new MemoryPreferenceStore() : new JsonFilePreferenceStore(_folder.File);

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_and_keys_of_another_kind_read_as_the_default(string kind)
    {
        var store = Create(kind);
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.Equal(0f, store.GetFloat("absent"));
        Assert.Equal("", store.GetString("absent"));
        Assert.False(store.HasKey("absent"));

        store.SetInt("i", 3);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");
        // Values are not converted between kinds: the int 3 read as a float gives the default -1,
        // not 3.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("none", store.GetString("i", "none"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Text_set_from_characters_reads_as_the_same_string_and_an_equal_text_changes_nothing(string kind)
    {
        var store = Create(kind);
        store.SetString("stamp", "5249".AsSpan());
        Assert.Equal("5249", store.GetString("stamp"));
        // Saving clears HasUnsavedChanges, so the check below sees only what the next two calls
        // do.
        store.Save();
        // The same text, whichever way it comes, is no change; a longer one outgrows the key's buffer and still reads whole.
        store.SetString("stamp", "5249");
        // The first four characters of 52490 are 5249, so the span equals the stored text although
        // its source is longer.
        store.SetString("stamp", "52490".AsSpan()[..4]);
        Assert.False(store.HasUnsavedChanges);
        var longer = new string('7', 40);
        store.SetString("stamp", longer.AsSpan());
        Assert.Equal(longer, store.GetString("stamp"));
        // Going from 40 characters to 2 must not leave old sevens behind the new text.
        store.SetString("stamp", "12".AsSpan());
        Assert.Equal("12", store.GetString("stamp"));
        store.SetInt("stamp", 3);
        Assert.Equal("none", store.GetString("stamp", "none"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Setting_a_key_with_another_kind_replaces_the_value(string kind)
    {
        var store = Create(kind);
        // A key holds one value of one kind. Each set with another kind hides the earlier value,
        // so the old getter falls back to its default.
        store.SetInt("k", 5);
        store.SetString("k", "five");
        Assert.Equal("five", store.GetString("k"));
        Assert.Equal(-1, store.GetInt("k", -1));

        store.SetFloat("k", 5.5f);
        Assert.Equal(5.5f, store.GetFloat("k"));
        Assert.Equal("gone", store.GetString("k", "gone"));
        Assert.True(store.HasKey("k"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_key_removes_one_key_and_delete_all_removes_every_key(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetFloat("b", 2);
        store.SetString("c", "3");

        store.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("a"));
        Assert.Equal(2f, store.GetFloat("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
    }

    /// <summary>
    /// Two stores times eight calls give 16 cases, so a failure names the exact method that let a
    /// null key through.
    /// </summary>
    public static TheoryData<string, string> NullKeyCalls()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "memory", "json" })
        {
            foreach (var call in new[] { "GetInt", "SetInt", "GetFloat", "SetFloat", "GetString", "SetString", "HasKey", "DeleteKey" })
                data.Add(store, call);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(NullKeyCalls))]
    public void A_null_key_throws(string kind, string call)
    {
        var store = Create(kind);
        // The switch only builds the delegate; the call runs inside Assert.Throws. DeleteKey is
        // the default arm, so a name added to NullKeyCalls needs an arm of its own or it would
        // test DeleteKey again.
        Action act = call switch
        {
            "GetInt" => () => store.GetInt(null!),
            "SetInt" => () => store.SetInt(null!, 1),
            "GetFloat" => () => store.GetFloat(null!),
            "SetFloat" => () => store.SetFloat(null!, 1),
            "GetString" => () => store.GetString(null!),
            "SetString" => () => store.SetString(null!, "x"),
            "HasKey" => () => store.HasKey(null!),
            _ => () => store.DeleteKey(null!),
        };
        Assert.Throws<ArgumentNullException>(act);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_null_string_value_throws_and_keeps_the_old_value(string kind)
    {
        var store = Create(kind);
        store.SetString("s", "kept");
        // The null must be refused before the entry is changed, or the old value would be lost.
        Assert.Throws<ArgumentNullException>(() => store.SetString("s", null!));
        Assert.Equal("kept", store.GetString("s"));
    }

    [Fact]
    public void Memory_store_counts_every_save()
    {
        var store = new MemoryPreferenceStore();
        // Nothing has been set yet, but this call still counts. The JSON store, in contrast, skips
        // a save without changes.
        store.Save();
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(2, store.SaveCount);
    }
}

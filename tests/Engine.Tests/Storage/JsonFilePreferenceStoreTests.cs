/*
 * Exercises JsonFilePreferenceStore against real files: exact round trips, the layout of the JSON,
 * when a save may touch the disk, profile paths and recovery from a failed save. Most tests save
 * through one store and read through a second one built on the same path, because only a fresh
 * load shows what reached the file. StoreFolder gives each test its own directory and collects the
 * logged errors and warnings.
 */
using Engine.Storage;
using Engine.Testing;

namespace Engine.Tests.Storage;

public sealed class JsonFilePreferenceStoreTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private JsonFilePreferenceStore Reload() => new(_folder.File);

    /// <summary>
    /// Three rounds run before the count starts, so one-time allocations and the creation of the
    /// file and its backup fall outside it. The next 37 rounds, seconds 3 to 39, must allocate
    /// nothing.
    /// </summary>
    [UnixFact]
    public void Saving_what_changes_in_play_allocates_nothing_and_reads_back()
    {
        var store = new JsonFilePreferenceStore(_folder.File);
        store.SetString("Language", "zh");
        // Formatting into this reused buffer and passing a span avoids creating a string each
        // round. The stamps have 18 digits, so 20 characters are enough.
        var stamp = new char[20];
        void Play(int second)
        {
            store.SetFloat("Money", second * 12.5f);
            store.SetInt("BlocksInHeapCount", second % 7);
            (638_000_000_000_000_000L + second).TryFormat(stamp, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
            store.SetString("LastRunningUtc", stamp.AsSpan(0, written));
            store.Save();
        }
        for (var second = 0; second < 3; second++)
            Play(second);

        var before = ThreadAllocations.Count();
        for (var second = 3; second < 40; second++)
            Play(second);
        Assert.Equal(0, ThreadAllocations.Count() - before);

        var reloaded = Reload();
        // The last round is second 39, so Money is 487.5 and the stamp ends in 39.
        Assert.Equal(39 * 12.5f, reloaded.GetFloat("Money"));
        Assert.Equal("638000000000000039", reloaded.GetString("LastRunningUtc"));
        Assert.Equal("zh", reloaded.GetString("Language"));
        Assert.Empty(_folder.Errors);
    }

    /// <summary>
    /// Passes the values as raw bits because a float comparison treats -0f and 0f as equal and
    /// would miss a lost sign. The list includes subnormals (float.Epsilon, 1e-40f), the smallest
    /// normal value, and 16777216, which is 2 to the power 24, where floats stop holding every
    /// whole number.
    /// </summary>
    public static TheoryData<int> FloatEdgeBits()
    {
        var data = new TheoryData<int>();
        float[] values =
        [
            0f, -0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-40f, 1.17549435e-38f,
            0.1f, 1f / 3f, 16777216f, 123456.789f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        ];
        foreach (var value in values)
            data.Add(BitConverter.SingleToInt32Bits(value));
        return data;
    }

    [Theory]
    [MemberData(nameof(FloatEdgeBits))]
    public void A_float_edge_value_survives_a_save_and_reload_bit_for_bit(int bits)
    {
        var store = new JsonFilePreferenceStore(_folder.File);
        store.SetFloat("f", BitConverter.Int32BitsToSingle(bits));
        store.Save();

        // The default 42 is not among the tested values, so a key lost in the save cannot pass as
        // a correct 0.
        var reloaded = Reload().GetFloat("f", 42f);
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(reloaded));
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void Many_floats_ints_and_strings_survive_a_save_and_reload()
    {
        // The fixed seed repeats the same values on each run, so a failure can be reproduced.
        var random = new Random(20240611);
        var floats = new Dictionary<string, int>();
        var ints = new Dictionary<string, int>();
        var store = new JsonFilePreferenceStore(_folder.File);
        for (var i = 0; i < 5000; i++)
        {
            // Next returns a non-negative number, so its top bit is clear. Shifting the second
            // number left by one brings a random bit into the sign position, and negative ints and
            // floats turn up too.
            var bits = random.Next() ^ (random.Next() << 1);
            var value = BitConverter.Int32BitsToSingle(bits);
            // Only the canonical NaN is promised back; other NaN payloads read as float.NaN.
            if (float.IsNaN(value))
                continue;
            floats["f" + i] = bits;
            store.SetFloat("f" + i, value);
            ints["i" + i] = bits;
            store.SetInt("i" + i, bits);
        }

        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        string[] texts = ["", "plain", "quote \" backslash \\ slash /", "line\nbreak\ttab\u0001\u001f", "潮汐の石工", "🌊 waves", "<b>&amp;</b>"];
        for (var i = 0; i < texts.Length; i++)
            store.SetString("s" + i, texts[i]);
        store.SetString("key with \"quotes\" and 日本", "odd key");
        store.Save();

        var reloaded = Reload();
        // NaN values were skipped above, so a missing key reads as NaN and its bits cannot match
        // the expected ones.
        foreach (var (key, bits) in floats)
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(reloaded.GetFloat(key, float.NaN)));
        foreach (var (key, value) in ints)
            Assert.Equal(value, reloaded.GetInt(key));
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
        for (var i = 0; i < texts.Length; i++)
            Assert.Equal(texts[i], reloaded.GetString("s" + i, "missing"));
        Assert.Equal("odd key", reloaded.GetString("key with \"quotes\" and 日本"));
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void Replacing_and_deleting_keys_reaches_the_file()
    {
        var store = new JsonFilePreferenceStore(_folder.File);
        store.SetInt("k", 1);
        store.SetInt("doomed", 2);
        store.SetString("cleared", "x");
        store.Save();
        // Changes the kind of k from int to string. After the reload the int read must give its
        // default, which shows that the old entry left the ints section.
        store.SetString("k", "one");
        store.DeleteKey("doomed");
        store.Save();

        var reloaded = Reload();
        Assert.Equal("one", reloaded.GetString("k"));
        Assert.Equal(-1, reloaded.GetInt("k", -1));
        Assert.False(reloaded.HasKey("doomed"));
        Assert.True(reloaded.HasKey("cleared"));

        reloaded.DeleteAll();
        reloaded.Save();
        Assert.False(Reload().HasKey("cleared"));
    }

    [Fact]
    public void The_file_holds_a_versioned_document_with_one_section_per_kind()
    {
        var store = new JsonFilePreferenceStore(_folder.File);
        store.SetInt("coins", 120);
        store.SetFloat("volume", float.NegativeInfinity);
        store.SetString("name", "Ada");
        store.Save();

        // Parses with JsonDocument instead of a second store, so a mistake shared by the store's
        // writer and reader would still show.
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_folder.File));
        var root = document.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(120, root.GetProperty("ints").GetProperty("coins").GetInt32());
        // JSON has no number for infinity, so the value is written as a string inside the floats
        // section.
        Assert.Equal("-Infinity", root.GetProperty("floats").GetProperty("volume").GetString());
        Assert.Equal("Ada", root.GetProperty("strings").GetProperty("name").GetString());
    }

    [Fact]
    public void Save_writes_nothing_when_nothing_changed_since_the_last_save()
    {
        var fresh = new JsonFilePreferenceStore(_folder.File);
        // Deleting from an empty store is no change, so the save must not even create the file.
        fresh.DeleteKey("absent");
        fresh.DeleteAll();
        fresh.Save();
        Assert.Empty(_folder.Files());

        fresh.SetInt("a", 1);
        fresh.SetFloat("nan", float.NaN);
        fresh.Save();
        var written = File.ReadAllText(_folder.File);

        // Same values again, and a quit on a store that was only read: neither may touch the disk.
        fresh.SetInt("a", 1);
        // NaN is not equal to itself under ==, so a plain comparison would see a change here and
        // write again.
        fresh.SetFloat("nan", float.NaN);
        fresh.Save();
        Reload().Save();
        // A second write would have turned the first file into prefs.json.bak, so the missing
        // backup proves that neither save wrote.
        Assert.Equal(["prefs.json"], _folder.Files());

        fresh.SetInt("a", 2);
        fresh.Save();
        Assert.Equal(["prefs.json", "prefs.json.bak"], _folder.Files());
        Assert.Equal(written, File.ReadAllText(_folder.File + ".bak"));
        Assert.Equal(2, Reload().GetInt("a"));
    }

    [Fact]
    public void A_profile_store_lives_under_profiles_and_creates_its_folder_on_first_save()
    {
        var dataDirectory = _folder.Combine("data");
        var store = JsonFilePreferenceStore.ForProfile(dataDirectory, "Main_2-b");
        var expected = Path.Combine(dataDirectory, "profiles", "Main_2-b.json");
        Assert.Equal(expected, store.FilePath);
        // Building the store only works out the path; the folders appear with the first save.
        Assert.False(Directory.Exists(dataDirectory));

        store.SetInt("level", 4);
        store.Save();
        Assert.Equal(4, new JsonFilePreferenceStore(expected).GetInt("level"));
    }

    /// <summary>
    /// Covers path separators, dots, spaces, control characters, a non-ASCII letter and a name over
    /// 64 characters. The trailing newline has its own row because $ in a .NET pattern also matches
    /// before a final newline. Rejection comes before anything is created on disk.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("two words")]
    [InlineData("main.json")]
    [InlineData("main\n")]
    [InlineData("héros")]
    [InlineData("a\0")]
    [InlineData("x12345678901234567890123456789012345678901234567890123456789012345")]
    public void A_profile_name_that_is_not_a_plain_file_name_is_rejected(string name)
    {
        Assert.Throws<ArgumentException>(() => JsonFilePreferenceStore.ForProfile(_folder.Root, name));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Root));
    }

    [Fact]
    public void A_profile_name_of_64_characters_is_accepted()
    {
        // 63 characters plus one make exactly 64, and the mixed case must survive in the file
        // name.
        var name = new string('a', 63) + "Z";
        Assert.EndsWith(name + ".json", JsonFilePreferenceStore.ForProfile(_folder.Root, name).FilePath, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_values_and_succeeds_on_a_later_call()
    {
        // A file where the folder should be makes every save fail until it is gone.
        var blocker = _folder.Combine("blocked");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "prefs.json");
        var store = new JsonFilePreferenceStore(path);
        store.SetInt("coins", 9);

        store.Save();
        var error = Assert.Single(_folder.Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Equal(9, store.GetInt("coins"));

        File.Delete(blocker);
        // No value is set again before this call: the failed save left coins marked as unsaved, so
        // Save alone writes it.
        store.Save();
        Assert.Equal(9, new JsonFilePreferenceStore(path).GetInt("coins"));
    }
}

/*
 * Checks how JsonFilePreferenceStore loads when prefs.json or its .bak is damaged. A test writes
 * raw content into its own StoreFolder, then builds a store on that path; loading happens in the
 * constructor, so the files must be in place first. A file that cannot be used as a whole is moved
 * to a numbered .damaged copy and the .bak is tried instead. A file with one bad entry stays in
 * place, is copied aside and loads without that entry.
 */
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Loading never throws on a bad file, says what was wrong, keeps the bad bytes and recovers what it can.</summary>
public sealed class DamagedPreferenceFileTests : IDisposable
{
    private const string GoodFile = """
        { "version": 1, "ints": { "coins": 12 }, "floats": { "volume": 0.5 }, "strings": { "name": "Ada" } }
        """;

    /// <summary>
    /// Both values differ from GoodFile and from the damaged contents (coins 7 against 12 or 1), so
    /// reading them back proves that the backup was loaded.
    /// </summary>
    private const string BackupFile = """
        { "version": 1, "ints": { "coins": 7 }, "floats": {}, "strings": { "name": "Old Ada" } }
        """;

    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Pairs nine damaged contents with and without a backup, which makes 18 cases. Only the name
    /// travels as test data; the test looks up the bytes.
    /// </summary>
    public static TheoryData<string, bool> UnreadableFiles()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in UnreadableContents.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }

        return data;
    }

    /// <summary>
    /// The cases fail at different levels: bytes that are not JSON, JSON whose root is not an
    /// object, and well-formed objects whose version is absent or 2. GoodFile has 100 characters,
    /// so the truncated case keeps 50 and ends right after the "floats" key and its colon. Its
    /// coins entry is still complete, yet the test expects it not to be salvaged.
    /// </summary>
    private static readonly Dictionary<string, byte[]> UnreadableContents = new()
    {
        ["truncated"] = Encoding.UTF8.GetBytes(GoodFile[..(GoodFile.Length / 2)]),
        ["garbage bytes"] = [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0xC0, 0x7B],
        ["empty"] = [],
        ["only whitespace"] = "  \n"u8.ToArray(),
        ["array root"] = "[1, 2, 3]"u8.ToArray(),
        ["string root"] = "\"prefs\""u8.ToArray(),
        ["no version"] = """{ "ints": { "coins": 1 } }"""u8.ToArray(),
        ["newer version"] = """{ "version": 2, "ints": { "coins": 1 } }"""u8.ToArray(),
        ["zeroed by a crash"] = new byte[64],
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_with_one_error_and_the_backup_is_loaded(string damage, bool withBackup)
    {
        var bytes = UnreadableContents[damage];
        File.WriteAllBytes(_folder.File, bytes);
        if (withBackup)
            File.WriteAllText(_folder.File + ".bak", BackupFile);

        var store = new JsonFilePreferenceStore(_folder.File);

        // Assert.Single also fails on a second error, so a backup that is merely missing must not
        // log one.
        var error = Assert.Single(_folder.Errors);
        Assert.Contains(_folder.File, error, StringComparison.Ordinal);
        Assert.Contains("prefs.json.damaged-1", error, StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(_folder.File + ".damaged-1"));
        Assert.False(File.Exists(_folder.File));
        if (withBackup)
        {
            Assert.Equal(7, store.GetInt("coins"));
            Assert.Equal("Old Ada", store.GetString("name"));
            Assert.Contains(_folder.Warnings, line => line.Contains(_folder.File + ".bak", StringComparison.Ordinal));
        }
        else
        {
            Assert.False(store.HasKey("coins"));
        }
    }

    /// <summary>
    /// A usual save turns the existing file into the .bak. After a recovery the main path is empty,
    /// so the backup must stay byte for byte as it was. Setting 8 over the recovered 7 gives the
    /// save a change to write.
    /// </summary>
    [Fact]
    public void The_first_save_after_a_recovery_keeps_the_backup_and_the_damaged_file()
    {
        File.WriteAllText(_folder.File, "{ \"version\": 1, \"ints\": {");
        File.WriteAllText(_folder.File + ".bak", BackupFile);
        var store = new JsonFilePreferenceStore(_folder.File);
        store.SetInt("coins", 8);
        store.Save();

        Assert.Equal(BackupFile, File.ReadAllText(_folder.File + ".bak"));
        Assert.Equal("{ \"version\": 1, \"ints\": {", File.ReadAllText(_folder.File + ".damaged-1"));
        Assert.Equal(8, new JsonFilePreferenceStore(_folder.File).GetInt("coins"));
    }

    [Fact]
    public void Earlier_damaged_files_are_never_overwritten()
    {
        File.WriteAllText(_folder.File + ".damaged-1", "first");
        File.WriteAllText(_folder.File + ".damaged-2", "second");
        // Numbers 1 and 2 are taken, so this content has to end up in .damaged-3.
        File.WriteAllText(_folder.File, "third");

        _ = new JsonFilePreferenceStore(_folder.File);

        Assert.Equal("first", File.ReadAllText(_folder.File + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(_folder.File + ".damaged-2"));
        Assert.Equal("third", File.ReadAllText(_folder.File + ".damaged-3"));
    }

    [Fact]
    public void When_the_backup_is_unreadable_too_both_are_kept_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(_folder.File, "garbage");
        File.WriteAllText(_folder.File + ".bak", "{ \"version\": 1,");

        var store = new JsonFilePreferenceStore(_folder.File);

        Assert.False(store.HasKey("coins"));
        // Requires exactly two errors, the main file's first. The closing quote matters in the
        // search: without it, the main path would also match inside the .bak path.
        Assert.Collection(
            _folder.Errors,
            first => Assert.Contains(_folder.File + "'", first, StringComparison.Ordinal),
            second => Assert.Contains(_folder.File + ".bak'", second, StringComparison.Ordinal));
        Assert.Equal(["prefs.json.bak.damaged-1", "prefs.json.damaged-1"], _folder.Files());
    }

    /// <summary>
    /// Each row holds one fault beside the intact gems 3 and name Ada. 2147483648 is one above
    /// int.MaxValue, 1e39 is beyond the float range of about 3.4e38, a section of the wrong type is
    /// dropped whole, and a key repeated in a second section keeps its first value.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": 1, "ints": { "coins": "lots", "gems": 3 }, "strings": { "name": "Ada" } }""", "coins")]
    [InlineData("""{ "version": 1, "ints": { "coins": 1.5, "gems": 3 }, "strings": { "name": "Ada" } }""", "coins")]
    [InlineData("""{ "version": 1, "ints": { "coins": 2147483648, "gems": 3 }, "strings": { "name": "Ada" } }""", "coins")]
    [InlineData("""{ "version": 1, "ints": { "gems": 3 }, "strings": { "name": "Ada", "title": { "a": 1 } } }""", "title")]
    [InlineData("""{ "version": 1, "ints": { "gems": 3 }, "strings": { "name": "Ada", "title": null } }""", "title")]
    [InlineData("""{ "version": 1, "ints": { "gems": 3 }, "floats": { "speed": "fast" }, "strings": { "name": "Ada" } }""", "speed")]
    [InlineData("""{ "version": 1, "ints": { "gems": 3 }, "floats": { "speed": 1e39 }, "strings": { "name": "Ada" } }""", "speed")]
    [InlineData("""{ "version": 1, "ints": { "gems": 3 }, "floats": { "speed": true }, "strings": { "name": "Ada" } }""", "speed")]
    [InlineData("""{ "version": 1, "ints": { "gems": 3 }, "floats": [ 1, 2 ], "strings": { "name": "Ada" } }""", "floats")]
    [InlineData("""{ "version": 1, "ints": { "gems": 3 }, "strings": { "name": "Ada", "gems": "dup" } }""", "gems")]
    [InlineData("""{ "version": 1, "ints": { "gems": 3 }, "strings": { "name": "Ada" }, "bools": { "on": true } }""", "bools")]
    public void A_bad_entry_is_dropped_with_one_error_naming_it_and_everything_else_loads(string json, string badKey)
    {
        File.WriteAllText(_folder.File, json);
        File.WriteAllText(_folder.File + ".bak", BackupFile);

        var store = new JsonFilePreferenceStore(_folder.File);

        var error = Assert.Single(_folder.Errors);
        Assert.Contains(_folder.File, error, StringComparison.Ordinal);
        Assert.Contains($"\"{badKey}\"", error, StringComparison.Ordinal);
        Assert.Equal(3, store.GetInt("gems"));
        Assert.Equal("Ada", store.GetString("name"));
        // Unlike an unreadable file, this one stays at its path, and loading alone does not
        // rewrite it.
        Assert.Equal(json, File.ReadAllText(_folder.File));
        // The next save rewrites the file without the bad entry, so its original bytes are kept aside.
        Assert.Equal(json, File.ReadAllText(_folder.File + ".damaged-1"));
        Assert.Equal(BackupFile, File.ReadAllText(_folder.File + ".bak"));
    }

    [Fact]
    public void A_byte_order_mark_from_a_text_editor_is_accepted()
    {
        // This encoding puts the bytes EF BB BF before the opening brace, which Utf8JsonReader
        // rejects unless they are skipped first.
        File.WriteAllText(_folder.File, GoodFile, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = new JsonFilePreferenceStore(_folder.File);

        Assert.Equal(12, store.GetInt("coins"));
        Assert.Empty(_folder.Errors);
    }
}

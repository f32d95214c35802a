/*
 * Exercises whole-file replacement against real files in a temporary folder: disk-full codes,
 * sibling names, backups, allocations and the exceptions of refused writes. xUnit builds a new
 * instance per test case, so each case gets its own `StoreFolder`, and `Dispose` removes it. The
 * two `UnixFact` tests depend on the C library path and are skipped outside Linux and macOS.
 */
using Engine.Storage;
using Engine.Testing;

namespace Engine.Tests.Storage;

/// <summary>The file safety under the preference store: whole replacements, the backup, names for damaged files, full disks.</summary>
public sealed class ReplacedFileTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(28, true)] // ENOSPC
    [InlineData(122, true)] // EDQUOT on Linux
    [InlineData(112, true)] // ERROR_DISK_FULL
    [InlineData(unchecked((int)0x80070070), true)] // the same as an HRESULT
    [InlineData(39, true)] // ERROR_HANDLE_DISK_FULL
    [InlineData(13, false)] // EACCES
    [InlineData(2, false)] // ENOENT
    [InlineData(0, false)]
    public void A_full_disk_or_quota_is_told_by_its_code_on_every_system(int code, bool full)
    {
        Assert.Equal(full, ReplacedFile.IsDiskFullCode(code));
        // The second `IOException` argument becomes `HResult`, so the store has to reach the same
        // verdict from an exception as from the bare code.
        Assert.Equal(full, JsonFilePreferenceStore.IsDiskFull(new IOException("refused", code)));
    }

    [Fact]
    public void The_names_beside_a_file_are_its_backup_temporary_and_numbered_damaged_copies()
    {
        var file = new ReplacedFile(_folder.File);
        Assert.Equal(_folder.File + ".bak", file.BackupPath);
        Assert.Equal(_folder.File + ".tmp", file.TemporaryPath);
        Assert.Equal(_folder.File + ".damaged-12", ReplacedFile.DamagedPathOf(_folder.File, 12));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replacement_leaves_the_new_contents_and_no_temporary_file_and_keeps_the_old_as_backup_when_asked(bool keepBackup)
    {
        var file = new ReplacedFile(_folder.File);
        file.Replace("first"u8, keepBackup: true);
        // Nothing existed before the first replacement, so asking for a backup leaves none.
        Assert.Equal(["prefs.json"], _folder.Files());
        // Planting a third text tells a rewritten backup ("first") from an untouched one
        // ("older").
        File.WriteAllText(file.BackupPath, "older");

        file.Replace("second"u8, keepBackup);

        Assert.Equal("second", File.ReadAllText(_folder.File));
        Assert.Equal(keepBackup ? "first" : "older", File.ReadAllText(file.BackupPath));
        Assert.Equal(["prefs.json", "prefs.json.bak"], _folder.Files());
    }

    [UnixFact]
    public void A_replacement_allocates_nothing()
    {
        var file = new ReplacedFile(_folder.File);
        var contents = new byte[3000];
        // Warm-up: the first round creates the file, the second the first backup, the third
        // replaces an existing backup, so one-time allocations fall before the count.
        for (var i = 0; i < 3; i++)
            file.Replace(contents, keepBackup: true);
        var before = ThreadAllocations.Count();
        for (var i = 0; i < 20; i++)
        {
            contents[i] = (byte)'x';
            file.Replace(contents, keepBackup: true);
        }
        // Must come before `ReadAllBytes`, which allocates on this thread.
        Assert.Equal(0, ThreadAllocations.Count() - before);
        Assert.Equal(contents, File.ReadAllBytes(_folder.File));
    }

    [UnixFact]
    public void A_replacement_the_disk_refuses_throws_what_dotnet_throws_with_the_systems_words_and_the_code()
    {
        var file = new ReplacedFile(Path.Combine(_folder.Root, "missing-folder", "prefs.json"));
        var failure = Assert.Throws<IOException>(() => file.Replace("x"u8, keepBackup: true));
        // The raw errno, 2 for ENOENT, is carried in `HResult`, which lets codes like those in the
        // first test be read from it.
        Assert.Equal(2, failure.HResult);
        Assert.Contains("No such file or directory : '" + file.TemporaryPath + "'", failure.Message, StringComparison.Ordinal);

        // A directory where the temporary file goes is refused access, as .NET's own calls say it.
        Directory.CreateDirectory(new ReplacedFile(_folder.File).TemporaryPath);
        var refused = Assert.Throws<UnauthorizedAccessException>(() => new ReplacedFile(_folder.File).Replace("x"u8, keepBackup: true));
        Assert.Contains(_folder.File + ".tmp", refused.Message, StringComparison.Ordinal);
    }
}

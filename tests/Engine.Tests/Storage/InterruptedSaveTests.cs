using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// A save stopped where a kill could stop it: the real save runs up to that point and throws, leaving the files
/// exactly as a killed process would, and a fresh load must find the state from before that save.
/// </summary>
public sealed class InterruptedSaveTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public enum KillPoint
    {
        DuringTemporaryWrite,
        AfterTemporaryWritten,
        AfterBackupTaken,
    }

    public void Dispose() => _folder.Dispose();

    private sealed class SimulatedKill : Exception;

    public static TheoryData<KillPoint, int> Cases()
    {
        var data = new TheoryData<KillPoint, int>();
        foreach (var point in Enum.GetValues<KillPoint>())
        {
            // 0: the very first save dies; 1: a save over one earlier save; 2: there is a backup as well.
            for (var earlierSaves = 0; earlierSaves <= 2; earlierSaves++)
                data.Add(point, earlierSaves);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_killed_save_leaves_the_previous_state_loadable(KillPoint point, int earlierSaves)
    {
        var store = new JsonFilePreferenceStore(_folder.File);
        for (var i = 1; i <= earlierSaves; i++)
        {
            Fill(store, i);
            store.Save();
        }

        Fill(store, 100);
        store.SaveStageReached = stage => KillAt(point, stage);
        Assert.Throws<SimulatedKill>(store.Save);
        Assert.True(File.Exists(_folder.File + ".tmp"));

        var reloaded = new JsonFilePreferenceStore(_folder.File);

        if (earlierSaves == 0)
            Assert.False(reloaded.HasKey("counter"));
        else
            AssertFilled(reloaded, earlierSaves);
        Assert.Empty(_folder.Errors);
        Assert.False(File.Exists(_folder.File + ".tmp"));

        // And the recovered store saves on as usual.
        Fill(reloaded, 101);
        reloaded.Save();
        AssertFilled(new JsonFilePreferenceStore(_folder.File), 101);
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void A_save_that_runs_to_the_end_is_what_the_next_load_sees()
    {
        var store = new JsonFilePreferenceStore(_folder.File);
        Fill(store, 1);
        store.Save();
        Fill(store, 2);
        var stages = new List<SaveStage>();
        store.SaveStageReached = stages.Add;
        store.Save();

        Assert.Equal([SaveStage.TemporaryWritten, SaveStage.BackupTaken], stages);
        AssertFilled(new JsonFilePreferenceStore(_folder.File), 2);
        Assert.Equal(["prefs.json", "prefs.json.bak"], _folder.Files());
    }

    private void KillAt(KillPoint point, SaveStage stage)
    {
        switch (point)
        {
            case KillPoint.DuringTemporaryWrite when stage == SaveStage.TemporaryWritten:
                // Only part of the temporary file had reached the disk.
                var temporary = _folder.File + ".tmp";
                var bytes = File.ReadAllBytes(temporary);
                File.WriteAllBytes(temporary, bytes[..(bytes.Length / 2)]);
                throw new SimulatedKill();
            case KillPoint.AfterTemporaryWritten when stage == SaveStage.TemporaryWritten:
            case KillPoint.AfterBackupTaken when stage == SaveStage.BackupTaken:
                throw new SimulatedKill();
        }
    }

    private static void Fill(IPreferenceStore store, int generation)
    {
        store.SetInt("counter", generation);
        store.SetFloat("half", generation * 0.5f);
        store.SetString("label", "generation " + generation);
    }

    private static void AssertFilled(IPreferenceStore store, int generation)
    {
        Assert.Equal(generation, store.GetInt("counter"));
        Assert.Equal(generation * 0.5f, store.GetFloat("half"));
        Assert.Equal("generation " + generation, store.GetString("label"));
    }
}

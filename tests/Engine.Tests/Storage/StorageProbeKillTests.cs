using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Kills a process that saves in a loop, over and over, and checks every save it reported survived.</summary>
public sealed class StorageProbeKillTests : IDisposable
{
    private const int Runs = 25;

    // Only guards against a hung probe; a healthy run reads each line in milliseconds.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(30);

    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Every_reported_save_survives_a_kill_and_the_store_stays_whole()
    {
        var lastReported = 0;
        for (var run = 0; run < Runs; run++)
        {
            // Vary how far each run gets so the kill lands at different points of a save.
            var savesBeforeKill = 1 + (run * 7 % 23);
            using var probe = StartProbe(_folder.File, out var errorOutput);
            try
            {
                for (var i = 0; i < savesBeforeKill; i++)
                {
                    var line = await probe.StandardOutput.ReadLineAsync().WaitAsync(HangGuard);
                    Assert.True(line is not null, $"The storage probe exited early (run {run}): {errorOutput}");
                    var counter = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                    Assert.True(counter > lastReported, $"run {run}: the probe started from {counter}, after {lastReported} was saved.");
                    lastReported = counter;
                }
            }
            finally
            {
                // The probe never stops by itself, not even when its output is closed.
                if (!probe.HasExited)
                    probe.Kill();
                probe.WaitForExit();
            }

            _folder.ClearLog();
            var store = new JsonFilePreferenceStore(_folder.File);
            Assert.Empty(_folder.Errors);
            var saved = store.GetInt("counter", -1);
            Assert.True(saved >= lastReported, $"run {run}: the store holds {saved}, the probe had reported {lastReported}.");
            // Derived keys must match the counter: a mix of two saves is as bad as a lost one.
            Assert.Equal(saved * 0.5f, store.GetFloat("half"));
            Assert.Equal("save " + saved, store.GetString("label"));
            for (var slot = 0; slot < 16; slot++)
                Assert.Equal(saved + slot, store.GetInt("slot-" + slot));
            Assert.DoesNotContain(_folder.Files(), name => name.Contains(".damaged-", StringComparison.Ordinal));
        }
    }

    private static Process StartProbe(string file, out System.Text.StringBuilder errorOutput) =>
        ProbeProcess.Start("StorageProbe", "Engine.StorageProbe.dll", file, out errorOutput);
}

using Engine.Storage;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests.Saves;

/// <summary>A save the disk refuses is reported once on screen while the game plays on, and the note goes when saving works again.</summary>
public sealed class SaveProblemNoteWindowTests(ITestOutputHelper output) : IDisposable
{
    private const long Mended = 40;

    private readonly TempDirectory _folder = new();

    private string Data => _folder.Path;

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_failed_save_shows_one_short_note_over_the_game_until_saving_works_again()
    {
        // The save's temporary file cannot be made while a folder stands in its place: every save fails until it goes.
        // It is put there once the profile is open (opening would move it aside), before the main scene's first save.
        var blocker = JsonFilePreferenceStore.ProfilePath(Data, "default") + ".tmp";
        var shot = Path.Combine(Data, "note.png");
        SaveProblemNote? note = null;
        var shownWhileFailing = 0;
        var visibleWhileFailing = false;

        var exit = WindowedRunner.Run(new WindowedRunOptions
        {
            Scene = RunOptions.StartScene,
            Width = 960,
            Height = 540,
            ContentDir = WindowTest.ContentDir(),
            DataDir = Data,
            Audio = false,
            TargetFrameRate = 0,
            Speed = 100,
            Frames = 320,
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 30)],
            SaveNoteShown = n => note = n,
            AfterFrame = (_, frame) =>
            {
                if (frame == 1)
                    Directory.CreateDirectory(blocker);
                if (frame == Mended)
                {
                    shownWhileFailing = note!.TimesShown;
                    visibleWhileFailing = note.Visible;
                    Directory.Delete(blocker);
                }
            },
        });

        Assert.Equal(1, exit);
        Assert.NotNull(note);
        Assert.True(visibleWhileFailing);
        Assert.Equal(1, shownWhileFailing);
        Assert.Equal(1, note.TimesShown);
        // The five-second flush after the disk was mended saved, and took the note away.
        Assert.False(note.Visible);
        Assert.Equal(0, new JsonFilePreferenceStore(JsonFilePreferenceStore.ProfilePath(Data, "default")).GetInt("Level", -1));
        var image = PngImage.Read(shot);
        var (r, g, b, _) = image[image.Width / 4, (int)(image.Height * SaveProblemNote.TopFraction) + 4];
        Assert.True(r < 80 && g < 60 && b < 50, $"no dark note below the top of the screen: {(r, g, b)}");
        Assert.Contains("the data folder may not be written", note.Text, StringComparison.Ordinal);
        output.WriteLine(shot);
    }
}

using Engine.Storage;
using Loomkit.Core.UI;
using Tidemason.AppManagers;
using Tidemason.UI;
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
        UIPNote? note = null;
        var shownWhileFailing = 0;
        var visibleWhileFailing = false;
        var visibleAtShot = false;
        var pill = default(Engine.UI.Rect);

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
            AfterFrame = (_, frame) =>
            {
                if (frame == 1)
                    Directory.CreateDirectory(blocker);
                note ??= UIM.GetUIEntity<UIPNote>();
                if (frame == 30 && note is not null)
                {
                    visibleAtShot = note.IsOpen.Value;
                    pill = note.NoteText!.SceneObject.Transform.Parent!.SceneObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
                }
                if (frame == Mended)
                {
                    shownWhileFailing = note!.TimesShown;
                    visibleWhileFailing = note.IsOpen.Value && note.Key == Tidemason.UI.Captions.SaveFailed;
                    Directory.Delete(blocker);
                }
            },
        });

        if (Environment.GetEnvironmentVariable("TIDEMASON_KEEP_SHOT") is { } keep && File.Exists(shot))
            File.Copy(shot, keep, overwrite: true);
        Assert.Equal(1, exit);
        Assert.NotNull(note);
        Assert.True(visibleWhileFailing, $"shown {shownWhileFailing} times, last {note.Key}");
        Assert.Equal(1, shownWhileFailing);
        Assert.Equal(1, note.TimesShown);
        // The five-second flush after the disk was mended saved, and took the note away.
        Assert.False(note.IsOpen.Value);
        Assert.Equal(0, new JsonFilePreferenceStore(JsonFilePreferenceStore.ProfilePath(Data, "default")).GetInt("Level", -1));
        // The note in the game's own string table (Chinese by default), with the cause and the file it could not write.
        var profile = JsonFilePreferenceStore.ProfilePath(Data, "default");
        Assert.Equal(MSaveProblemNote.TextFor(new UnauthorizedAccessException(), Path.GetFullPath(profile)), note.NoteText!.Value);
        Assert.Contains(Captions.Defaults[Captions.SaveFailedNoAccess], note.NoteText.Value, StringComparison.Ordinal);
        Assert.Contains(Path.GetFullPath(profile), note.NoteText.Value, StringComparison.Ordinal);
        Assert.True(visibleAtShot);
        // The dark pill on screen, near its left end (the text is centred).
        var image = PngImage.Read(shot);
        var (r, g, b, _) = image[(int)(pill.X + 12), image.Height - (int)(pill.Y + pill.Height / 2)];
        Assert.True(r + g + b < 330, $"no dark note at {pill}: {(r, g, b)}");
        output.WriteLine(shot);
    }
}

using Engine.Scene;
using Engine.UI;
using Loomkit.Core.UI;
using Tidemason.Tests.Content;
using Tidemason.Testing;
using Tidemason.UI;

namespace Tidemason.Tests.UI;

/// <summary>The gameplay screen's pieces at every window shape: none covers another and all stay on the screen.</summary>
public sealed class GameplayLayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 1280, 720 }, { 720, 1280 }, { 640, 360 }, { 3840, 2160 }, { 720, 1000 }, { 1080, 1920 }, { 800, 600 }, { 2560, 1080 }, { 1000, 1000 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Nothing_on_the_gameplay_screen_overlaps(int width, int height)
    {
        using var engine = new EngineFixture();
        var play = new MainScenePlay();
        play.Start(engine);
        play.Data.AllTutorialsCompleted.Value = true;
        Screen.SetSize(width, height);
        engine.Step(30);

        var pieces = GameplayPieces.Collect();
        Assert.Contains(pieces, p => p.Name == "Enter city view");
        var screen = new Rect(0, 0, width, height);
        foreach (var piece in pieces)
            Assert.True(GameplayPieces.Inside(piece.Rect, screen), $"{piece.Name} {piece.Rect} leaves the {width} × {height} screen");
        foreach (var (a, b) in GameplayPieces.Overlapping(pieces))
            Assert.Fail($"At {width} × {height}, {a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
    }
}

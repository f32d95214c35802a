/*
 * Measures the running main scene on screen, at window shapes from narrow to wide. The layout test
 * collects the visible pieces through GameplayPieces and checks that they stay inside the window
 * and apart from each other. The cross-fade test samples opacity frame by frame while the city
 * view opens and closes, and the last test projects the first source into screen coordinates. Each
 * test starts its own scene and steps it until the layout or growth has settled before measuring.
 */
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.UI;
using Tidemason.Testing;
using Tidemason.Tests.Content;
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
        // The size changes after the scene has started, so the layout must adapt to a resize and
        // not only to its first size.
        Screen.SetSize(width, height);
        engine.Step(30);

        var pieces = GameplayPieces.Collect();
        // Makes sure the collection found the gameplay screen, since an empty list would pass the
        // checks below.
        Assert.Contains(pieces, p => p.Name == "Enter city view");
        var screen = new Rect(0, 0, width, height);
        foreach (var piece in pieces)
            Assert.True(GameplayPieces.Inside(piece.Rect, screen), $"{piece.Name} {piece.Rect} leaves the {width} × {height} screen");
        // The first overlapping pair fails the test, and the message names both pieces and the
        // window size.
        foreach (var (a, b) in GameplayPieces.Overlapping(pieces))
            Assert.Fail($"At {width} × {height}, {a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
    }

    /// <summary>Entering and leaving the city view, the closing screen has faded out before the opening one shows.</summary>
    [Fact]
    public void The_cross_fade_never_shows_both_screens_captions_at_once()
    {
        using var engine = new EngineFixture();
        var play = new MainScenePlay();
        play.Start(engine);
        play.Data.AllTutorialsCompleted.Value = true;
        engine.Step(30);
        var cityView = Loomkit.Core.ManagersCore.Managers.Get<Tidemason.AppManagers.MCityViewMode>()!;
        var gameplay = UIM.GetUIEntity<UIPBuildButton>()!.CG;
        var exit = UIM.GetUIEntity<UIPExitCityViewModeButton>()!.CG;
        var hint = UIM.GetUIEntity<UIWCityView>()!.CG;
        var both = 0;
        // Steps one frame at a time and counts those in which both screens can be seen, so even a
        // single shared frame is caught.
        void Watch(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                engine.Step();
                // A panel that is not drawn counts as 0, whatever alpha it was left with.
                var shown = UIM.GetUIEntity<UIPBuildButton>()!.IsDrawn ? gameplay.Alpha : 0f;
                // The city view has two parts, its hint and its exit button, and the more visible
                // one counts.
                var other = Math.Max(UIM.GetUIEntity<UIWCityView>()!.IsDrawn ? hint.Alpha : 0f, UIM.GetUIEntity<UIPExitCityViewModeButton>()!.IsDrawn ? exit.Alpha : 0f);
                if (shown > 0.01f && other > 0.01f)
                    both++;
            }
        }
        cityView.EnterCityViewMode();
        Watch(60);
        // Proves that the first half really switched screens, without which a count of zero would
        // mean nothing.
        Assert.True(cityView.IsCityViewActive.Value);
        cityView.ExitCityViewMode();
        Watch(60);
        Assert.Equal(0, both);
    }

    /// <summary>The first source (the free one a new player buys first) grows where it can be seen, not under a button.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(640, 360)]
    public void The_first_source_stands_in_view(int width, int height)
    {
        using var engine = new EngineFixture();
        var play = new MainScenePlay();
        play.Start(engine);
        Screen.SetSize(width, height);
        play.Data.SourcesUpgradeLevel.Value = 1;
        // The source needs time to appear and grow after the upgrade before its position is worth
        // checking.
        engine.StepSeconds(3);
        var rock = play.Barge.IdleField!.Sources[0].Transform.Position;
        var at = Engine.Rendering.Camera.Main!.WorldToScreenPoint(rock);
        // A square of 2 × 2 pixels around the projected point lets the same rectangle helpers test
        // it.
        var point = new Rect(at.X - 1, at.Y - 1, 2, 2);
        // Z must be positive because a point behind the camera can also project to coordinates
        // inside the window.
        Assert.True(at.Z > 0 && GameplayPieces.Inside(point, new Rect(0, 0, width, height)), $"the first source at {at} is off the {width} × {height} screen");
        foreach (var piece in GameplayPieces.Collect())
            Assert.False(GameplayPieces.Intersect(point, piece.Rect), $"At {width} × {height} the first source at {at} is under {piece.Name} {piece.Rect}");
    }
}

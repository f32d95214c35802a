using System.Numerics;

namespace Tidemason.Desktop.Autoplay;

/// <summary>The autoplayer's decisions and gestures as pure arithmetic: what it does with a screen, when it lets go of the build button, where its fingers go.</summary>
internal static class AutoplayRules
{
    /// <summary>How long a result window is read before continue is pressed.</summary>
    public const double ReadSeconds = 1.8;

    /// <summary>How long the game-finished window stays before the run ends.</summary>
    public const double LingerSeconds = 2.5;

    /// <summary>How long the city view is looked at before its exit is pressed.</summary>
    public const double CityViewSeconds = 1.0;

    /// <summary>How long the build button is held before a breather.</summary>
    public const double HoldSeconds = 1.0;

    /// <summary>An island is looked round once its building is this far on.</summary>
    public const float LookRoundProgress = 0.5f;

    /// <summary>Frames of the look round's one-finger drag, and of its pinch.</summary>
    public const int DragSteps = 20;

    public const int PinchSteps = 15;

    /// <summary>Where the speed-up panel is tried, in fractions of the screen, best first.</summary>
    private static readonly Vector2[] SpeedUpCandidates =
        [new(0.5f, 0.6f), new(0.3f, 0.55f), new(0.7f, 0.55f), new(0.5f, 0.45f), new(0.25f, 0.7f), new(0.75f, 0.7f)];

    public static int SpeedUpCandidateCount => SpeedUpCandidates.Length;

    /// <summary>The move for <paramref name="screen"/> once it has been shown for <paramref name="shownFor"/> seconds.</summary>
    public static AutoplayMove ForScreen(AutoplayScreen screen, double shownFor, bool sailOn) => screen switch
    {
        AutoplayScreen.WelcomeBack => shownFor >= ReadSeconds ? AutoplayMove.TapCollect : AutoplayMove.Wait,
        AutoplayScreen.GameFinished when sailOn => shownFor >= ReadSeconds ? AutoplayMove.TapSailOn : AutoplayMove.Wait,
        AutoplayScreen.GameFinished => shownFor >= LingerSeconds ? AutoplayMove.Finish : AutoplayMove.Wait,
        AutoplayScreen.Result => shownFor >= ReadSeconds ? AutoplayMove.TapContinue : AutoplayMove.Wait,
        AutoplayScreen.Gameplay => AutoplayMove.PlayBuilding,
        AutoplayScreen.CityView => shownFor >= CityViewSeconds ? AutoplayMove.TapExitCityView : AutoplayMove.Wait,
        _ => AutoplayMove.Wait,
    };

    /// <summary>Press the lit build button, keep holding it, or let go for a breather once it was held <see cref="HoldSeconds"/>.</summary>
    public static BuildButtonMove ForBuildButton(bool holding, double heldFor)
    {
        if (!holding)
            return BuildButtonMove.Press;
        return heldFor < HoldSeconds ? BuildButtonMove.KeepHolding : BuildButtonMove.Breather;
    }

    /// <summary>Whether an island is due its one look round in the city view.</summary>
    public static bool ShouldLookRound(float buildingProgress, bool lookedRoundAlready) =>
        buildingProgress >= LookRoundProgress && !lookedRoundAlready;

    /// <summary>The middle of the island on a screen of this size, where the look round's gestures centre.</summary>
    public static Vector2 LookRoundCentre(int screenWidth, int screenHeight) => new(screenWidth * 0.5f, screenHeight * 0.45f);

    /// <summary>The finger of the look round's drag at step 1 to <see cref="DragSteps"/>.</summary>
    public static Vector2 DragPoint(int screenWidth, int screenHeight, int step)
    {
        var drag = new Vector2(screenWidth * 0.18f, screenHeight * 0.12f);
        return LookRoundCentre(screenWidth, screenHeight) + drag * (step / (float)DragSteps);
    }

    /// <summary>Half the distance between the pinch's two fingers at step 0 (where they come down) to <see cref="PinchSteps"/>, where it has doubled.</summary>
    public static float PinchHalfSpread(int screenHeight, int step) =>
        step == 0 ? screenHeight * 0.08f : screenHeight * 0.08f * (1f + step / (float)PinchSteps);

    /// <summary>The <paramref name="index"/>th place tried for the speed-up panel, in screen pixels.</summary>
    public static Vector2 SpeedUpCandidate(int index, int screenWidth, int screenHeight)
    {
        var c = SpeedUpCandidates[index];
        return new Vector2(screenWidth * c.X, screenHeight * c.Y);
    }
}

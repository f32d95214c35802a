/*
 * Pins down the pure decision rules of the autoplayer without running a game: which move a screen
 * or the build button gets after a given time, when to look round, and where the drag, pinch and
 * speed-up taps land. The rules take plain values and return a move or a position, so each test
 * calls them directly. Times are tested just below and at their thresholds, and positions as
 * fractions of the screen size.
 */
using System.Numerics;
using Tidemason.Desktop.Autoplay;

namespace Tidemason.Desktop.Tests.Autoplay;

public sealed class AutoplayRulesTests
{
    /// <summary>
    /// Pairs such as 1.79 and 1.8 show that a threshold is inclusive. The sail-on flag changes
    /// nothing for a result, but on the game-finished screen it swaps both move and wait: 1.8 is
    /// enough with it, while 2.0 is still too short without it.
    /// </summary>
    [Theory]
    [InlineData(AutoplayScreen.Result, 1.79, false, AutoplayMove.Wait)] // a result is read first
    [InlineData(AutoplayScreen.Result, 1.8, false, AutoplayMove.TapContinue)]
    [InlineData(AutoplayScreen.Result, 1.8, true, AutoplayMove.TapContinue)]
    [InlineData(AutoplayScreen.WelcomeBack, 0.5, false, AutoplayMove.Wait)]
    [InlineData(AutoplayScreen.WelcomeBack, 2.0, false, AutoplayMove.TapCollect)]
    [InlineData(AutoplayScreen.GameFinished, 2.0, false, AutoplayMove.Wait)] // it lingers longer than it reads
    [InlineData(AutoplayScreen.GameFinished, 2.5, false, AutoplayMove.Finish)]
    [InlineData(AutoplayScreen.GameFinished, 1.8, true, AutoplayMove.TapSailOn)] // sailing on, it is a result like any other
    [InlineData(AutoplayScreen.GameFinished, 100.0, true, AutoplayMove.TapSailOn)]
    [InlineData(AutoplayScreen.CityView, 0.9, false, AutoplayMove.Wait)]
    [InlineData(AutoplayScreen.CityView, 1.0, false, AutoplayMove.TapExitCityView)]
    [InlineData(AutoplayScreen.Gameplay, 0.0, false, AutoplayMove.PlayBuilding)] // play starts at once
    [InlineData(AutoplayScreen.Other, 100.0, false, AutoplayMove.Wait)] // the loading screen
    public void Each_screen_has_its_move_once_it_was_shown_long_enough(AutoplayScreen screen, double shownFor, bool sailOn, AutoplayMove expected) =>
        Assert.Equal(expected, AutoplayRules.ForScreen(screen, shownFor, sailOn));

    /// <summary>
    /// The held time counts only while the button is down, so the breather comes at exactly 1.0 of
    /// holding.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0, BuildButtonMove.Press)]
    [InlineData(false, 5.0, BuildButtonMove.Press)] // a stale hold time does not matter once let go
    [InlineData(true, 0.0, BuildButtonMove.KeepHolding)]
    [InlineData(true, 0.99, BuildButtonMove.KeepHolding)]
    [InlineData(true, 1.0, BuildButtonMove.Breather)]
    public void The_build_button_is_held_a_second_between_breathers(bool holding, double heldFor, BuildButtonMove expected) =>
        Assert.Equal(expected, AutoplayRules.ForBuildButton(holding, heldFor));

    [Theory]
    [InlineData(0.49f, false, false)]
    [InlineData(0.5f, false, true)] // half-way through its building
    [InlineData(0.9f, true, false)] // once an island
    public void An_island_is_looked_round_once_half_way_through_a_building(float progress, bool already, bool expected) =>
        Assert.Equal(expected, AutoplayRules.ShouldLookRound(progress, already));

    /// <summary>
    /// A landscape and a portrait size, so that swapped width and height would show.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_look_round_drags_from_the_island_middle_and_pinches_out_to_twice_the_spread(int width, int height)
    {
        var centre = AutoplayRules.LookRoundCentre(width, height);
        Assert.Equal(new Vector2(width * 0.5f, height * 0.45f), centre);
        Assert.Equal(centre, AutoplayRules.DragPoint(width, height, 0));
        // On 1920 by 1080 the drag runs from (960, 486) to about (1305.6, 615.6).
        var end = AutoplayRules.DragPoint(width, height, AutoplayRules.DragSteps);
        Assert.Equal(width * 0.68f, end.X, 2);
        Assert.Equal(height * 0.57f, end.Y, 2);
        // Even steps along one straight line.
        var step = AutoplayRules.DragPoint(width, height, 1) - centre;
        // Comparing with the first step times i catches easing as well as a bend, because any
        // difference in the first step grows with i.
        for (var i = 2; i <= AutoplayRules.DragSteps; i++)
            Assert.True(Vector2.Distance(centre + step * i, AutoplayRules.DragPoint(width, height, i)) < 1e-2f, $"step {i}");

        Assert.Equal(height * 0.08f, AutoplayRules.PinchHalfSpread(height, 0));
        // At a height of 1080 the half spread grows from 86.4 to 172.8 pixels.
        Assert.Equal(height * 0.16f, AutoplayRules.PinchHalfSpread(height, AutoplayRules.PinchSteps), 2);
        for (var i = 1; i <= AutoplayRules.PinchSteps; i++)
            Assert.True(AutoplayRules.PinchHalfSpread(height, i) > AutoplayRules.PinchHalfSpread(height, i - 1), $"pinch step {i}");
    }

    [Fact]
    public void The_speed_up_spots_lie_inside_the_screen_each_once()
    {
        // Vector2 compares exactly, so only identical spots count as a repeat.
        var seen = new HashSet<Vector2>();
        for (var i = 0; i < AutoplayRules.SpeedUpCandidateCount; i++)
        {
            var p = AutoplayRules.SpeedUpCandidate(i, 1280, 720);
            Assert.InRange(p.X, 1f, 1279f);
            Assert.InRange(p.Y, 1f, 719f);
            Assert.True(seen.Add(p), $"spot {i} repeats");
        }
        // The middle is tried first: the speed-up panel covers most of the screen.
        var first = AutoplayRules.SpeedUpCandidate(0, 1280, 720);
        Assert.Equal(640f, first.X, 3);
        // 432 is 0.6 of the height, a little below the true middle at 360.
        Assert.Equal(432f, first.Y, 3);
    }
}

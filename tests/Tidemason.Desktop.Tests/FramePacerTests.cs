namespace Tidemason.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>A wall clock that moves only when a frame takes time or the pacer sleeps.</summary>
    private sealed class FakeWall
    {
        public double Now { get; set; }

        public List<double> Sleeps { get; } = new();

        public void Sleep(TimeSpan span)
        {
            Sleeps.Add(Math.Round(span.TotalSeconds, 6));
            Now += span.TotalSeconds;
        }
    }

    private static List<double> Pace(double secondsPerFrame, params double[] frameCosts)
    {
        var wall = new FakeWall();
        var pacer = new FramePacer(secondsPerFrame, () => wall.Now, wall.Sleep);
        for (var i = 0; i < frameCosts.Length; i++)
        {
            wall.Now += frameCosts[i];
            var before = wall.Sleeps.Count;
            pacer.AfterFrame(i + 1);
            if (wall.Sleeps.Count == before)
                wall.Sleeps.Add(0);
        }
        return wall.Sleeps;
    }

    [Fact]
    public void Quick_frames_wait_for_the_rest_of_their_slot()
    {
        Assert.Equal([0.01, 0.01, 0.01], Pace(0.01, 0, 0, 0));
        Assert.Equal([0.006, 0.006], Pace(0.01, 0.004, 0.004));
    }

    [Fact]
    public void A_slow_frame_is_made_up_by_the_next_ones_without_drifting()
    {
        // Frame 1 ends 0.015 late; frame 2 is due before then, frame 3 still ends on its slot at 0.03.
        Assert.Equal([0, 0, 0.005, 0.01], Pace(0.01, 0.025, 0, 0, 0));
    }

    [Fact]
    public void After_a_long_stall_the_schedule_restarts_instead_of_racing()
    {
        Assert.Equal([0, 0.01, 0.01], Pace(0.01, 1.0, 0, 0));
    }
}

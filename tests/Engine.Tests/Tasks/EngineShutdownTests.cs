using Engine.Tasks;

namespace Engine.Tests.Tasks;

public class EngineShutdownTests
{
    // Broke: a flow that waited again after its wait was cancelled at shutdown changed the waiter list mid-walk.
    [Fact]
    public void A_flow_that_waits_again_after_cancellation_at_shutdown_is_cancelled_too()
    {
        var engine = new EngineFixture();
        var attempts = 0;
        async Task Retrying()
        {
            while (attempts < 5)
            {
                attempts++;
                try
                {
                    await EngineTask.DelayFrames(100);
                }
                catch (OperationCanceledException)
                {
                }
            }
        }
        var flow = Retrying();
        engine.Step();

        engine.Dispose();

        Assert.True(flow.IsCompleted);
        Assert.Equal(5, attempts);
    }
}

namespace Engine.Routines;

/// <summary>Steps the running routines: once per frame, or once per physics step for those that ask.</summary>
internal sealed class RoutineRunner
{
    private readonly List<RoutineHandle> _perFrame = new();
    private readonly List<RoutineHandle> _perPhysicsStep = new();
    private long _frame;

    public int Count => _perFrame.Count + _perPhysicsStep.Count;

    public RoutineHandle Start(System.Collections.IEnumerator routine)
    {
        var handle = new RoutineHandle(routine);
        handle.SteppedInFrame = _frame;
        if (handle.Step())
            File(handle);
        return handle;
    }

    /// <summary>Called by the loop as a frame begins; steps taken from now on belong to this frame.</summary>
    public void BeginFrame() => _frame++;

    public void RunFrame() => Run(_perFrame);

    public void RunPhysicsStep() => Run(_perPhysicsStep);

    public void StopAll()
    {
        foreach (var handle in _perFrame)
            handle.Stop();
        foreach (var handle in _perPhysicsStep)
            handle.Stop();
        _perFrame.Clear();
        _perPhysicsStep.Clear();
    }

    private void File(RoutineHandle handle) => (handle.WaitsForPhysicsStep ? _perPhysicsStep : _perFrame).Add(handle);

    // Each routine steps once per run; one that switches lists waits for that list's next run.
    private void Run(List<RoutineHandle> list)
    {
        var perFrame = list == _perFrame;
        var count = list.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var handle = list[i];
            if (!handle.IsRunning)
                continue;
            // A routine that already stepped in this frame (started in Start or Update, or woken by a physics step)
            // waits for the next one: one step per frame.
            if (perFrame && handle.SteppedInFrame == _frame)
            {
                list[kept++] = handle;
                continue;
            }
            handle.SteppedInFrame = _frame;
            if (!handle.Step())
                continue;
            if (handle.WaitsForPhysicsStep != perFrame)
                list[kept++] = handle;
            else
                File(handle);
        }
        var added = list.Count - count;
        for (var i = 0; i < added; i++)
            list[kept + i] = list[count + i];
        list.RemoveRange(kept + added, list.Count - kept - added);
    }
}

namespace Engine.Routines;

/// <summary>Steps the running routines: once per frame, or once per physics step for those that ask.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Entry> _perFrame = new();
    private readonly List<Entry> _perPhysicsStep = new();
    private long _frame;

    public int Count => _perFrame.Count + _perPhysicsStep.Count;

    public RoutineHandle Start(System.Collections.IEnumerator routine)
    {
        var handle = new RoutineHandle(routine);
        Begin(handle);
        return handle;
    }

    /// <summary>
    /// Runs <paramref name="routine"/> on a handle that already exists, ending its earlier run. The new run is
    /// filed at the end, as a new handle would be; the earlier run's entry is dropped when its list runs.
    /// </summary>
    public void Restart(RoutineHandle handle, System.Collections.IEnumerator routine)
    {
        handle.Restart(routine);
        Begin(handle);
    }

    /// <summary>Called by the loop as a frame begins; steps taken from now on belong to this frame.</summary>
    public void BeginFrame() => _frame++;

    public void RunFrame() => Run(_perFrame);

    public void RunPhysicsStep() => Run(_perPhysicsStep);

    public void StopAll()
    {
        foreach (var entry in _perFrame)
            entry.Handle.Stop();
        foreach (var entry in _perPhysicsStep)
            entry.Handle.Stop();
        _perFrame.Clear();
        _perPhysicsStep.Clear();
    }

    private void Begin(RoutineHandle handle)
    {
        handle.SteppedInFrame = _frame;
        var generation = handle.Generation;
        // A restart from inside the first step has filed the newer run already.
        if (handle.Step() && handle.Generation == generation)
            File(new Entry(handle, generation));
    }

    private void File(Entry entry) => (entry.Handle.WaitsForPhysicsStep ? _perPhysicsStep : _perFrame).Add(entry);

    // Each routine steps once per run; one that switches lists waits for that list's next run.
    private void Run(List<Entry> list)
    {
        var perFrame = list == _perFrame;
        var count = list.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var entry = list[i];
            var handle = entry.Handle;
            if (!entry.IsCurrent)
                continue;
            // A routine that already stepped in this frame (started in Start or Update, or woken by a physics step)
            // waits for the next one: one step per frame.
            if (perFrame && handle.SteppedInFrame == _frame)
            {
                list[kept++] = entry;
                continue;
            }
            handle.SteppedInFrame = _frame;
            if (!handle.Step())
                continue;
            if (handle.WaitsForPhysicsStep != perFrame)
                list[kept++] = entry;
            else
                File(entry);
        }
        var added = list.Count - count;
        for (var i = 0; i < added; i++)
            list[kept + i] = list[count + i];
        list.RemoveRange(kept + added, list.Count - kept - added);
    }

    private readonly record struct Entry(RoutineHandle Handle, int Generation)
    {
        public bool IsCurrent => Handle.IsRunning && Handle.Generation == Generation;
    }
}

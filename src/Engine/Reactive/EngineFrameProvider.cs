using R3;

namespace Engine.Reactive;

/// <summary>
/// An R3 frame provider run by the engine loop at one point of the frame (update, physics step or late update).
/// Items registered while it runs start on its next run.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly Func<long> _frameCount;

    public EngineFrameProvider(string name, Func<long> frameCount)
    {
        Name = name;
        _frameCount = frameCount;
    }

    public string Name { get; }

    public int Count => _items.Count;

    public override long GetFrameCount() => _frameCount();

    public override void Register(IFrameRunnerWorkItem callback) => _items.Add(callback);

    /// <summary>Steps every item once and drops those that are finished.</summary>
    public void Run()
    {
        var frame = _frameCount();
        var count = _items.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var item = _items[i];
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception exception)
            {
                keep = false;
                ObservableSystem.GetUnhandledExceptionHandler().Invoke(exception);
            }
            if (keep)
                _items[kept++] = item;
        }
        // Keep what registered during the walk, after the survivors.
        var added = _items.Count - count;
        for (var i = 0; i < added; i++)
            _items[kept + i] = _items[count + i];
        _items.RemoveRange(kept + added, _items.Count - kept - added);
    }

    public void Clear() => _items.Clear();
}

using Engine.Reactive;
using Engine.Scene;
using Engine.Timing;

namespace Tidemason.Bench.Cases;

/// <summary>Sets every value to a new number each frame, so each subscriber is notified once per frame.</summary>
public sealed class ValueDriver : Behaviour
{
    public ObservableValue<int>[] Values { get; set; } = [];

    public long Received { get; set; }

    protected override void Update()
    {
        var frame = (int)Time.FrameCount;
        for (var i = 0; i < Values.Length; i++)
            Values[i].Value = frame + i;
    }
}

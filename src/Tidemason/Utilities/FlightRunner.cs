using Engine.Timing;
using Tidemason.AppManagers;

namespace Tidemason.Utilities;

/// <summary>
/// Steps every flight of one owner once a frame on one clock; flights are values in a list that keeps its room, so a
/// launch allocates nothing once the busiest moment has been seen. A flight counts its seconds from the frame after
/// its launch, whichever pass of the frame launched it. An arrived flight leaves the runner before it lands, and a
/// landing may launch or clear.
/// </summary>
public sealed class FlightRunner<TFlight>(FlightClock clock, int capacity = 16) where TFlight : struct, IFlight
{
    private readonly List<Slot> _slots = new(capacity);

    public FlightClock Clock => clock;

    /// <summary>Flights in the air now.</summary>
    public int Count => _slots.Count;

    /// <summary>The flight at <paramref name="index"/>, in launch order.</summary>
    public TFlight this[int index] => _slots[index].Flight;

    public void Launch(in TFlight flight) => _slots.Add(new Slot(flight, Time.UnscaledTimeAsDouble));

    /// <summary>Drops every flight without landing it.</summary>
    public void Clear() => _slots.Clear();

    /// <summary>Advances and poses every flight; call once a frame.</summary>
    public void Step()
    {
        var delta = clock == FlightClock.Gameplay ? MIdleGameplayTime.DeltaTime : Time.UnscaledDeltaTime;
        // The frame's start time tells a launch earlier in this frame from one before it (between frames too).
        var now = Time.UnscaledTimeAsDouble;
        var i = 0;
        while (i < _slots.Count)
        {
            var slot = _slots[i];
            if (slot.LaunchTime != now)
                slot.Elapsed += delta;
            if (slot.Flight.Fly(slot.Elapsed))
            {
                _slots[i] = slot;
                i++;
                continue;
            }
            _slots.RemoveAt(i);
            slot.Flight.Land();
        }
    }

    private struct Slot(TFlight flight, double launchTime)
    {
        public TFlight Flight = flight;
        public readonly double LaunchTime = launchTime;
        public double Elapsed;
    }
}

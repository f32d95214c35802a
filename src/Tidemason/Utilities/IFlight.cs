namespace Tidemason.Utilities;

/// <summary>One thing in the air, stepped by a <see cref="FlightRunner{TFlight}"/>.</summary>
public interface IFlight
{
    /// <summary>Poses the flight <paramref name="elapsed"/> seconds after its launch; false once it has arrived.</summary>
    bool Fly(double elapsed);

    /// <summary>Runs once after the arrival, with the flight already out of its runner.</summary>
    void Land();
}

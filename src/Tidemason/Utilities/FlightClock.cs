namespace Tidemason.Utilities;

/// <summary>Which seconds a <see cref="FlightRunner{TFlight}"/> counts.</summary>
public enum FlightClock
{
    /// <summary>The idle field's seconds: paused and sped up with it.</summary>
    Gameplay,

    /// <summary>The engine's unscaled seconds: neither pause nor speed-up touch them.</summary>
    Unscaled,
}

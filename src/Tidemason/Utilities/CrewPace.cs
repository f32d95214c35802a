namespace Tidemason.Utilities;

/// <summary>
/// The pace of the field's crew that the content sets rather than the configuration: the walk from a source to the
/// heap and back, and the mining clip's strikes. Together with the core configuration they give the seconds of one
/// trip (mine a backpack full, walk to the heap, throw it, walk back).
/// </summary>
/// <param name="RoundTripMeters">Walk from a standing place to the heap and back.</param>
/// <param name="FirstStrikeSeconds">From the start of mining to the first strike.</param>
/// <param name="StrikeSeconds">Between two strikes (the mining clip's length at speed 1).</param>
/// <param name="FullBackpackPauseSeconds">The pause between the strike that fills the backpack and the walk.</param>
/// <param name="EmptyBackpackPauseSeconds">The fixed pause after the last throw, before the walk back.</param>
public readonly record struct CrewPace(float RoundTripMeters, float FirstStrikeSeconds, float StrikeSeconds, float FullBackpackPauseSeconds,
    float EmptyBackpackPauseSeconds);

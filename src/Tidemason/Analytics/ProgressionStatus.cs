namespace Tidemason.Analytics;

/// <summary>The two progression events the game records.</summary>
public enum ProgressionStatus
{
    Start = 0,
    Complete = 1,
}

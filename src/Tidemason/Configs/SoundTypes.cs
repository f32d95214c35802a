namespace Tidemason.Configs;

/// <summary>The one-shot sounds of the game.</summary>
public enum SoundTypes
{
    UIButtonClick = 0,

    /// <summary>A block delivered from the heap lands on the building.</summary>
    BlockPlaced = 1,
    PlaceHolder2 = 2,
    PlaceHolder3 = 3,
}

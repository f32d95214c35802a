namespace Tidemason.Content;

/// <summary>The scene layers the game's content and ray casts agree on.</summary>
public static class GameLayers
{
    /// <summary>The heap's collider, which workers cast at to find the heap's edge.</summary>
    public const int Heap = 8;

    /// <summary>Walls of the action arenas: they stop bullets and block a turret's line of sight.</summary>
    public const int ArenaWall = 9;
}

namespace Tidemason.Content.Islands;

/// <summary>The shapes a building's block layout can be generated from.</summary>
public enum RecipeKind
{
    Cottage,
    Windmill,
    Lighthouse,
    Tower,
    Hall,
    Temple,
    Keep,
    Barn,
    Chapel,
    Granary,
    Watchtower,
    Bridge,
}

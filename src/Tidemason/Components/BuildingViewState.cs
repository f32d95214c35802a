namespace Tidemason.Components;

/// <summary>Which parts of a building are shown.</summary>
public enum BuildingViewState
{
    NotBuilt = 0,
    CurrentlyBuilding = 1,
    Built = 2,
}

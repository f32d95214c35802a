namespace Loomkit.Core.Extensions;

/// <summary>Helpers over <see cref="Type"/>.</summary>
public static class TypeExtension
{
    /// <summary>
    /// True when <paramref name="potentialDescendant"/> is <paramref name="potentialBase"/> or derives from it
    /// through its base classes (implemented interfaces do not count).
    /// </summary>
    public static bool IsSameOrSubclassOf(this Type potentialDescendant, Type potentialBase)
    {
        ArgumentNullException.ThrowIfNull(potentialDescendant);
        ArgumentNullException.ThrowIfNull(potentialBase);
        return potentialDescendant == potentialBase || potentialDescendant.IsSubclassOf(potentialBase);
    }
}

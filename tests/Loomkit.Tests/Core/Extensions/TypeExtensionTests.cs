/*
 * Checks IsSameOrSubclassOf on a small class tree: a type matches itself and its base classes at
 * any depth, and a closed generic base matches only with the same type argument.
 */
using Loomkit.Core.Extensions;

namespace Loomkit.Tests.Core.Extensions;

public class TypeExtensionTests
{
    private interface IMarker;

    private class Base;

    private class Derived : Base, IMarker;

    private sealed class Grandchild : Derived;

    private sealed class Unrelated;

    private class Generic<T>;

    private sealed class ClosedGeneric : Generic<int>;

    /// <summary>
    /// Derived implements IMarker yet the row expects false: interfaces don't count, unlike with
    /// Type.IsAssignableFrom. The check is also one-way, so Base doesn't match Derived.
    /// </summary>
    [Theory]
    [InlineData(typeof(Base), typeof(Base), true)]
    [InlineData(typeof(Derived), typeof(Base), true)]
    [InlineData(typeof(Grandchild), typeof(Base), true)]
    [InlineData(typeof(Base), typeof(Derived), false)]
    [InlineData(typeof(Unrelated), typeof(Base), false)]
    [InlineData(typeof(Derived), typeof(IMarker), false)]
    [InlineData(typeof(string), typeof(object), true)]
    [InlineData(typeof(ClosedGeneric), typeof(Generic<int>), true)]
    [InlineData(typeof(ClosedGeneric), typeof(Generic<string>), false)]
    public void Matches_the_type_itself_and_its_descendants(Type candidate, Type baseType, bool expected)
    {
        Assert.Equal(expected, candidate.IsSameOrSubclassOf(baseType));
    }
}

/*
 * Checks that a class marked OnePerSceneObject can be added once per object, and that destroying
 * the component frees its place.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

public class OnePerSceneObjectTests
{
    [OnePerSceneObject]
    private class Single : Behaviour;

    private sealed class SingleDerived : Single;

    [Fact]
    public void A_second_component_of_a_marked_class_is_refused_but_a_derived_class_may_join()
    {
        using var engine = new EngineFixture();
        var owner = new SceneObject("owner");
        var first = owner.AddComponent<Single>();

        var refused = Assert.Throws<InvalidOperationException>(() => owner.AddComponent<Single>());
        // Allowed although it is also a Single: the check goes by exact class, not by base type.
        owner.AddComponent<SingleDerived>();

        Assert.Contains("owner", refused.Message);
        Assert.Equal(2, owner.Components.OfType<Single>().Count());
        Assert.Same(first, owner.Components.OfType<Single>().First());
        // The derived class carries no mark of its own, so this refusal shows that the mark is
        // inherited.
        Assert.Throws<InvalidOperationException>(() => owner.AddComponent<SingleDerived>());
    }

    [Fact]
    public void Once_the_first_is_destroyed_another_may_be_added()
    {
        using var engine = new EngineFixture();
        var owner = new SceneObject("owner");
        EngineObject.Destroy(owner.AddComponent<Single>());
        // Destruction is carried out at the end of a frame, so one has to run before the next add.
        engine.Step();

        owner.AddComponent<Single>();

        Assert.Single(owner.Components.OfType<Single>());
    }
}

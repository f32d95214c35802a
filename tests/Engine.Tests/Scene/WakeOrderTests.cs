/*
 * Checks that a tree of components wakes in execution order, whether it comes from a scene load or
 * from a prefab. BuildMixed fills both trees and every component writes to the same journal, so
 * the two tests compare against one expected list.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

public class WakeOrderTests
{
    private static void BuildMixed(SceneObject root, List<string> journal)
    {
        // Deliberately added against execution order, spread over parent and children.
        root.AddComponent<Recorder>().Journal = journal;
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<OrderMinus100>().Journal = journal;
        child.AddComponent<OrderMinus240>().Journal = journal;
        var grandchild = new SceneObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        grandchild.AddComponent<DerivedFromMinus250>().Journal = journal;
        root.AddComponent<OrderMinus250>().Journal = journal;
    }

    /// <summary>
    /// Awake and OnEnable run as a pair for each component before the next one wakes. The
    /// grandchild's component comes before the root's OrderMinus250, so depth in the tree does not
    /// decide; it was also added earlier.
    /// </summary>
    private static readonly string[] ExpectedWake =
    [
        "DerivedFromMinus250.Awake", "DerivedFromMinus250.OnEnable",
        "OrderMinus250.Awake", "OrderMinus250.OnEnable",
        "OrderMinus240.Awake", "OrderMinus240.OnEnable",
        "OrderMinus100.Awake", "OrderMinus100.OnEnable",
        "Recorder.Awake", "Recorder.OnEnable",
    ];

    [Fact]
    public void Scene_load_wakes_the_whole_tree_in_execution_order()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        SceneManager.Register("Mixed", _ => BuildMixed(new SceneObject("root"), journal));

        SceneManager.LoadScene("Mixed");

        // No Step is needed: the whole tree is awake when LoadScene returns.
        Assert.Equal(ExpectedWake, journal);
    }

    [Fact]
    public void Instantiation_wakes_the_whole_tree_in_execution_order()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        // Here the prefab hands in the root, whereas the scene builder above makes its own.
        var prefab = new Prefab("Mixed", root => BuildMixed(root, journal));

        prefab.Instantiate();

        Assert.Equal(ExpectedWake, journal);
    }
}

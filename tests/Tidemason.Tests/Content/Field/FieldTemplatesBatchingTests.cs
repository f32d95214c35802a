using Engine.Rendering;
using Engine.Scene;
using Tidemason.Content.Field;
using Tidemason.Testing;

namespace Tidemason.Tests.Content.Field;

public sealed class FieldTemplatesBatchingTests
{
    public static TheoryData<string> Prefabs => new() { "block", "heap block", "worker" };

    /// <summary>
    /// Every copy of a field prefab draws in the batches of the first: a copy that brought a mesh of its own would
    /// cost the window a draw call (and an upload) for each carried or flying block.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prefabs))]
    public void Copies_of_a_field_prefab_share_their_meshes_and_batches(string which)
    {
        using var engine = new EngineFixture();
        var prefab = which switch
        {
            "block" => FieldTemplates.Block("InventoryBlock"),
            "heap block" => FieldTemplates.HeapBlock("HeapBlock"),
            _ => FieldTemplates.Worker("IdleWorker"),
        };
        var first = prefab.Instantiate().GetComponentsInChildren<MeshRenderer>();
        var batches = RenderWorld.Batches.Count;
        for (var copy = 0; copy < 5; copy++)
        {
            var renderers = prefab.Instantiate().GetComponentsInChildren<MeshRenderer>();
            Assert.Equal(first.Count, renderers.Count);
            for (var i = 0; i < renderers.Count; i++)
            {
                Assert.NotNull(renderers[i].Batch);
                Assert.Same(first[i].Batch, renderers[i].Batch);
            }
        }
        Assert.Equal(batches, RenderWorld.Batches.Count);
        Assert.NotEmpty(first);
    }
}

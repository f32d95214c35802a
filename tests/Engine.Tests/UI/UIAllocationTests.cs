/*
 * Guards the per-frame UI path against managed allocations. One test builds a large canvas, runs
 * warm-up frames, then compares the allocation count before and after 120 frames that move, fade,
 * draw and raycast the tree.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.Testing;
using Engine.UI;
using static Engine.Tests.UI.UIBuilder;

namespace Engine.Tests.UI;

public class UIAllocationTests
{
    [Fact]
    public void Laying_out_drawing_and_hit_testing_300_elements_allocates_nothing_per_frame()
    {
        using var engine = new EngineFixture();
        using var script = new ScriptedInput(engine.Host);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = RootCanvas();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var moving = Stretched(canvasObject, "Moving").GetComponent<RectTransform>()!;
        var group = moving.SceneObject.AddComponent<CanvasGroup>();
        for (var row = 0; row < 10; row++)
        {
            var line = Child(moving.SceneObject, "Row" + row, new Vector2(0, row / 10f), Vector2.Zero, Vector2.Zero, new Vector2(1900, 100));
            for (var i = 0; i < 10; i++)
            {
                var button = Button(line, $"B{row}.{i}", new Vector2(-900 + i * 190, 0), new Vector2(180, 90));
                Child(button.SceneObject, "Label", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(160, 40)).AddComponent<Text>().Value = "Upgrade";
            }
            for (var i = 0; i < 9; i++)
                Image(line, $"Deco{row}.{i}", new Vector2(-800 + i * 190, 0), new Vector2(20, 20)).Type = ImageType.Filled;
        }
        var hits = new List<Graphic>();
        var pointer = new Vector2(300, 200);
        // The input is scripted before counting starts, so building the script is not measured.
        for (var i = 0; i < 200; i++)
            script.Move(pointer + new Vector2(i % 50 * 7, i % 30 * 5));
        script.Press(pointer).Release();

        var drawn = 0;
        // Position and alpha change from one frame to the next, so layout and drawing cannot
        // simply reuse an unchanged result. The hits list is shared between frames to avoid a new
        // one per raycast.
        void Frame(int i)
        {
            moving.AnchoredPosition = new Vector2(i % 7, 0);
            group.Alpha = 0.5f + i % 5 * 0.1f;
            engine.Step();
            drawn = canvas.BuildDrawList().Length;
            EventSystem.RaycastAll(pointer, hits);
        }

        // First runs may allocate for compilation, caches and growing buffers, so they stay
        // outside the count.
        for (var i = 0; i < 20; i++)
            Frame(i);
        var before = ThreadAllocations.Count();
        for (var i = 0; i < 120; i++)
            Frame(i);
        var allocated = ThreadAllocations.Count() - before;

        // Ten rows of 10 button images, 10 labels and 9 decorations make 290 graphics; the 10 row
        // objects draw nothing. The asserts come after the second count so that their own
        // allocations are left out.
        Assert.Equal(290, drawn);
        Assert.NotEmpty(hits);
        Assert.Equal(0, allocated);
    }
}

/*
 * Covers the pointer triggers of Triggerable, the first-click stream of a button and the
 * conversion of one rect's bounds into another's space. BuildArea sets up the shared canvas with
 * an area at the screen centre and a button in the corner, far enough apart that a tap on one
 * misses the other. The trigger test sends taps through ScriptedInput and needs frames stepped to
 * deliver them, while the other two call the code directly.
 */
using System.Numerics;
using Engine.Input;
using Engine.Reactive;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.Extensions;
using Loomkit.Utilities;
using R3;

namespace Loomkit.Tests.Utilities;

public class TriggerableTests
{
    private static (SceneObject Area, Button Button) BuildArea()
    {
        // A tap finds its target through the event system and the canvas raycaster, with the Image
        // as the surface to hit, so the trigger test needs all three.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var area = new SceneObject("Area");
        area.Transform.SetParent(canvas.Transform, false);
        area.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        area.AddComponent<Image>();
        var buttonObject = new SceneObject("Button");
        buttonObject.Transform.SetParent(canvas.Transform, false);
        buttonObject.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        buttonObject.AddComponent<Image>();
        return (area, buttonObject.AddComponent<Button>());
    }

    [Fact]
    public void Triggers_are_set_replaced_removed_and_reset_by_event_type()
    {
        using var engine = new EngineFixture();
        using var input = new ScriptedInput(engine.Host);
        var (area, _) = BuildArea();
        var triggerable = area.AddComponent<Triggerable>();
        var journal = new List<string>();
        using var signal = new Signal<PointerEventData>();
        signal.Subscribe(e => journal.Add("signal down " + e.Position));
        triggerable.SetTrigger(EventTriggerType.PointerDown, e => journal.Add("down"));
        // A second SetTrigger for the same event adds to the first: one tap logs "down" and then
        // the signal's line.
        triggerable.SetTrigger(EventTriggerType.PointerDown, signal);
        // The cast selects the delegate overload, as a bare null would fit the signal one too. A
        // missing handler must not disturb the tap.
        triggerable.SetTrigger(EventTriggerType.PointerUp, (Action<PointerEventData>?)null);
        triggerable.SetTrigger(EventTriggerType.PointerClick, _ => journal.Add("click"));
        // Unlike SetTrigger, this drops the earlier handler, so plain "click" never reaches the
        // journal.
        triggerable.ReplaceTrigger(EventTriggerType.PointerClick, _ => journal.Add("click replaced"));

        input.Tap(new Vector2(640, 360));
        engine.Step(2);
        triggerable.RemoveTrigger(EventTriggerType.PointerDown);
        input.Tap(new Vector2(640, 360));
        engine.Step(2);
        triggerable.ResetTriggers();
        input.Tap(new Vector2(640, 360));
        engine.Step(2);

        // The first tap writes three entries, the second only the click because PointerDown was
        // removed, and the third none after the reset.
        Assert.Equal(["down", "signal down <640, 360>", "click replaced", "click replaced"], journal);
        Assert.Empty(area.GetComponent<EventTrigger>()!.Triggers);
    }

    [Fact]
    public void First_click_stream_carries_only_the_next_click_and_completes()
    {
        using var engine = new EngineFixture();
        var (_, button) = BuildArea();
        var clicks = 0;
        var completed = false;
        button.OnFirstClickAsObservable().Subscribe(_ => clicks++, _ => completed = true);

        button.Click(new PointerEventData());
        // The stream has already completed at the first click, so this one must not be counted.
        button.Click(new PointerEventData());

        Assert.Equal(1, clicks);
        Assert.True(completed);
    }

    [Fact]
    public void Relative_bounds_are_the_source_corners_in_the_other_rects_local_space()
    {
        using var engine = new EngineFixture();
        var (area, button) = BuildArea();
        var areaRect = area.GetComponent<RectTransform>()!;
        area.Transform.LocalScale = new Vector3(2, 2, 1);

        // The corner (0, 0) less the centre (640, 360) is (-640, -360), and halving it for the
        // scale gives (-320, -180). The 100 pixel sides become 50 in the same way.
        var bounds = button.SceneObject.GetComponent<RectTransform>()!.CalculateRelativeRectTransformBounds(areaRect);

        // The button covers screen 0..100; the area's pivot is at the screen centre and every local unit is 2 pixels.
        Assert.Equal(new Rect(-320, -180, 50, 50), bounds);
    }
}

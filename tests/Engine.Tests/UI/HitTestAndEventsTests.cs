/*
 * Checks which graphic lies under the pointer and which pointer events follow from it. Tests build
 * a small UI in a `Scenario`, then either queue scripted input and step the engine, or call
 * `EventSystem.RaycastAll` directly. The expected positions rest on a screen centre of (640, 360),
 * where centred graphics overlap. Hit lists run from the topmost graphic to the lowest, the
 * reverse of drawing order.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using R3;
using static Engine.Tests.UI.UIBuilder;

namespace Engine.Tests.UI;

public class HitTestAndEventsTests
{
    /// <summary>
    /// Bundles what a pointer test needs: an engine, scripted input, an event system in the scene
    /// and a root canvas. Build the UI under `Canvas` before stepping the engine.
    /// </summary>
    private sealed class Scenario : IDisposable
    {
        public Scenario()
        {
            Engine = new EngineFixture();
            Input = new ScriptedInput(Engine.Host);
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            Canvas = RootCanvas();
        }

        public EngineFixture Engine { get; }

        public ScriptedInput Input { get; }

        public SceneObject Canvas { get; }

        public List<string> Journal { get; } = new();

        /// <summary>
        /// Writes the button's five pointer events to the shared `Journal`, so events of several
        /// buttons can be compared in one sequence. Returns the same button, which lets the call
        /// wrap its creation.
        /// </summary>
        public Button Recorded(Button button)
        {
            var name = button.Name;
            button.OnPointerEnter.Subscribe(e => Journal.Add($"{name}.enter{e.Position}"));
            button.OnPointerExit.Subscribe(e => Journal.Add($"{name}.exit{e.Position}"));
            button.OnPointerDown.Subscribe(e => Journal.Add($"{name}.down{e.Position}"));
            button.OnPointerUp.Subscribe(e => Journal.Add($"{name}.up{e.Position}"));
            button.OnClick.Subscribe(e => Journal.Add($"{name}.click{e.Position}"));
            return button;
        }

        public void Tap(Vector2 position)
        {
            Input.Tap(position);
            // Two frames let the scripted tap play through, so clicks have been delivered when
            // this returns.
            Engine.Step(2);
        }

        public void Dispose()
        {
            // The input was built on the engine's host, so it is released while the engine still
            // exists.
            Input.Dispose();
            Engine.Dispose();
        }
    }

    [Fact]
    public void Pointer_events_carry_positions_and_a_click_needs_down_and_up_on_the_same_button()
    {
        using var s = new Scenario();
        var a = s.Recorded(Button(s.Canvas, "A", new Vector2(-200, 0), new Vector2(100, 100)));
        s.Recorded(Button(s.Canvas, "B", new Vector2(200, 0), new Vector2(100, 100)));
        // A is centred at 640 - 200 = 440 and spans 390 to 490. B is centred at 840 and spans 790
        // to 890, so x = 850 is inside it.
        var overA = new Vector2(440, 360);
        var overB = new Vector2(850, 370);

        // Six scripted actions, matched by the six frames stepped below.
        s.Input.Move(overA).Press(overA).Release().Press(overA + Vector2.UnitX).Move(overB).Release();
        s.Engine.Step(6);

        // The first press and release both land on A and give a click. The second press causes no
        // new enter, as the pointer stayed on A. Released over B, the `up` still goes to A, the
        // button that was pressed, and neither button gets a click.
        Assert.Equal(
        [
            "A.enter<440, 360>", "A.down<440, 360>", "A.up<440, 360>", "A.click<440, 360>",
            "A.down<441, 360>", "A.exit<850, 370>", "B.enter<850, 370>", "A.up<850, 370>",
        ], s.Journal);
        Assert.Equal(ButtonState.Normal, a.VisualState);
    }

    /// <summary>
    /// The two flags say whether the front and the back button must be clicked. In the third case
    /// neither is: a front button that cannot be used still stops the pointer.
    /// </summary>
    public static TheoryData<string, Action<CanvasGroup>, bool, bool> GroupCases => new()
    {
        { "plain group", _ => { }, true, false },
        { "alpha 0 is still in the way", g => g.Alpha = 0f, true, false },
        { "not interactable: no click, but it still covers the one behind", g => g.Interactable = false, false, false },
        { "not blocking raycasts: the pointer goes through", g => g.BlocksRaycasts = false, false, true },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Canvas_groups_decide_who_gets_the_click(string name, Action<CanvasGroup> setUp, bool frontClicked, bool backClicked)
    {
        using var s = new Scenario();
        var back = Button(s.Canvas, "Back", Vector2.Zero, new Vector2(300, 300));
        // Added after `Back`, so `Front` lies above it. The group sits on the panel and therefore
        // affects `Front` but not `Back`.
        var panel = Stretched(s.Canvas, "Panel");
        var group = panel.AddComponent<CanvasGroup>();
        var front = Button(panel, "Front", Vector2.Zero, new Vector2(100, 100));
        var clicks = new List<string>();
        back.OnClick.Subscribe(_ => clicks.Add("back"));
        front.OnClick.Subscribe(_ => clicks.Add("front"));
        setUp(group);

        s.Tap(new Vector2(640, 360));

        Assert.True(frontClicked == clicks.Contains("front"), name);
        Assert.True(backClicked == clicks.Contains("back"), name);
    }

    [Fact]
    public void Interactable_and_blocking_combine_down_the_hierarchy_unless_a_group_ignores_its_parents()
    {
        using var s = new Scenario();
        var outer = Stretched(s.Canvas, "Outer");
        outer.AddComponent<CanvasGroup>().Interactable = false;
        var inner = Stretched(outer, "Inner");
        var innerGroup = inner.AddComponent<CanvasGroup>();
        var button = Button(inner, "Button", Vector2.Zero, new Vector2(100, 100));

        // The inner group allows interaction by itself, but the outer one forbids it, and one
        // refusal up the chain is enough.
        Assert.False(button.IsInteractable());
        innerGroup.IgnoreParentGroups = true;
        // The answer changes at once, without a step; the frame below is for the visual state.
        Assert.True(button.IsInteractable());
        s.Engine.Step();
        Assert.Equal(ButtonState.Normal, button.VisualState);
    }

    /// <summary>
    /// Pairs a change with the names hit afterwards, topmost first; an empty string means nothing
    /// is hit. Each name needs a matching case in the test's switch.
    /// </summary>
    public static TheoryData<string, string> ChangesBetweenHitTests => new()
    {
        { "panel switched off", "" },
        { "front disabled", "Back" },
        { "front destroyed", "Back" },
        { "front no raycast target", "Back" },
        { "panel group stops blocking", "" },
        { "front group ignores the panel's", "Front" },
        { "front moved out of the canvas", "Back" },
        { "back brought to the front", "Back,Front" },
        { "cover added on top", "Cover,Front,Back" },
        { "front moved away", "Back" },
        { "raycaster destroyed", "" },
    };

    // The canvas keeps which graphics can be hit between tests of the pointer: each change must still be seen.
    [Theory]
    [MemberData(nameof(ChangesBetweenHitTests))]
    public void A_hit_test_after_a_change_sees_it(string change, string expected)
    {
        using var s = new Scenario();
        var panel = Stretched(s.Canvas, "Panel");
        var back = Image(panel, "Back", Vector2.Zero, new Vector2(200, 200));
        var front = Image(panel, "Front", Vector2.Zero, new Vector2(100, 100));
        var hits = new List<Graphic>();
        var centre = new Vector2(640, 360);
        // This first test has to run before the change, so that the canvas already holds a list
        // which the change can make stale.
        EventSystem.RaycastAll(centre, hits);
        Assert.Equal<Graphic>([front, back], hits);

        switch (change)
        {
            case "panel switched off": panel.SetActive(false); break;
            case "front disabled": front.Enabled = false; break;
            // A frame is stepped after a destroy before testing again, here and for the raycaster.
            case "front destroyed": EngineObject.Destroy(front.SceneObject); s.Engine.Step(); break;
            case "front no raycast target": front.RaycastTarget = false; break;
            case "panel group stops blocking": panel.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "front group ignores the panel's":
                // The panel's group stops blocking for `Back`, while the front's own group ignores
                // it, so only `Front` remains.
                var group = panel.AddComponent<CanvasGroup>();
                front.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                group.BlocksRaycasts = false;
                break;
            case "front moved out of the canvas": front.Transform.SetParent(null); break;
            case "back brought to the front": back.Transform.SetAsLastSibling(); break;
            case "cover added on top": Image(panel, "Cover", Vector2.Zero, new Vector2(50, 50)); s.Engine.Step(); break;
            // Moved 300 units, the 100-unit square spans 250 to 350 from the centre and no longer
            // covers it.
            case "front moved away": front.RectTransform.AnchoredPosition = new Vector2(300, 0); break;
            case "raycaster destroyed": EngineObject.Destroy(s.Canvas.GetComponent<GraphicRaycaster>()); s.Engine.Step(); break;
            // A misspelled or new change name fails here instead of passing with nothing changed.
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        // Reuses the filled list, so the call must also drop the earlier hits.
        EventSystem.RaycastAll(centre, hits);
        Assert.Equal(expected, string.Join(",", hits.Select(hit => hit.Name)));
    }

    [Fact]
    public void Hit_test_lists_topmost_first_and_skips_disabled_canvases_and_canvases_without_raycaster()
    {
        using var s = new Scenario();
        var low = Image(s.Canvas, "Low", Vector2.Zero, new Vector2(400, 400));
        var high = Image(s.Canvas, "High", Vector2.Zero, new Vector2(200, 200));
        // Its higher sorting order puts `Top` before everything on the first canvas.
        var overlay = RootCanvas("Overlay", sortingOrder: 10);
        var top = Image(overlay, "Top", Vector2.Zero, new Vector2(50, 50));
        var nested = Stretched(s.Canvas, "Nested");
        var nestedCanvas = nested.AddComponent<Canvas>();
        var nestedRaycaster = nested.AddComponent<GraphicRaycaster>();
        var inNested = Image(nested, "InNested", Vector2.Zero, new Vector2(10, 10));
        // Covers the centre and comes last on its canvas, yet must not be hit: this text is no
        // raycast target.
        var label = Child(s.Canvas, "Label", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(500, 500)).AddComponent<Text>();
        var hits = new List<Graphic>();
        var centre = new Vector2(640, 360);

        EventSystem.RaycastAll(centre, hits);
        Assert.Equal<Graphic>([top, inNested, high, low], hits);
        Assert.DoesNotContain(label, hits);

        // Without its raycaster the nested canvas loses its hits, although the canvas itself is
        // still enabled.
        nestedRaycaster.Enabled = false;
        EventSystem.RaycastAll(centre, hits);
        Assert.Equal<Graphic>([top, high, low], hits);

        // Back on, so that the disabled canvas alone must now hide `InNested`. The overlay and
        // `High` are taken out in two other ways, leaving `Low`.
        nestedRaycaster.Enabled = true;
        nestedCanvas.Enabled = false;
        overlay.SetActive(false);
        high.RaycastTarget = false;
        EventSystem.RaycastAll(centre, hits);
        Assert.Equal<Graphic>([low], hits);
        // `Low` starts at 640 - 200 = 440, so the screen corner has no graphic under it.
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(5, 5)));
    }

    [Fact]
    public void Event_trigger_entries_answer_their_event_type()
    {
        using var s = new Scenario();
        var image = Image(s.Canvas, "Area", Vector2.Zero, new Vector2(100, 100));
        var trigger = image.SceneObject.AddComponent<EventTrigger>();
        var journal = new List<string>();
        trigger.Triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerDown, e => journal.Add("down " + e.PressPosition)));
        trigger.Triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerClick, e => journal.Add("click " + e.Position)));

        // Inside the area, which spans 590 to 690 by 310 to 410. The tap does not move, so the
        // press position and the click position are equal.
        s.Tap(new Vector2(650, 350));

        Assert.Equal(["down <650, 350>", "click <650, 350>"], journal);
    }
}

using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Modules.Input;
using R3;

namespace Loomkit.Tests.Modules.Input;

/// <summary>
/// A screen of a given size with the input manager, an event system and, optionally, a button over the left
/// quarter of the screen; frames of 1/32 s, so hold times add up exactly. Every signal of the manager is written
/// down by name, in order.
/// </summary>
internal sealed class InputScene : IDisposable
{
    public const double FrameTime = 1.0 / 32.0;

    public readonly List<string> Events = new();
    private readonly CompositeDisposable _subscriptions = new();

    public InputScene(int width = 1920, int height = 1080, bool withButton = false, Action<MInput>? configure = null)
    {
        Engine = new EngineFixture(FrameTime);
        Screen.SetSize(width, height);
        SceneManager.Register("MainScene", _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<ManagersContainer>();
            var input = managers.AddComponent<MInput>();
            configure?.Invoke(input);
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            if (!withButton)
                return;
            var canvas = new SceneObject("Canvas") { Layer = Canvas.UILayer };
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<GraphicRaycaster>();
            var button = new SceneObject("Button") { Layer = Canvas.UILayer };
            button.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            button.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width / 4f, height));
            button.AddComponent<Image>().Color = Color.White;
            button.AddComponent<Button>();
        });
        SceneManager.LoadScene("MainScene");
        Input = Managers.Get<MInput>()!;
        Script = new ScriptedInput(Engine.Host);
        Record(Input.OnPointerDown, "PointerDown");
        Record(Input.OnHoldStarted, "HoldStarted");
        Record(Input.OnDragBegin, "DragBegin");
        Record(Input.OnDrag, "Drag");
        Record(Input.OnTap, "Tap");
        Record(Input.OnLeftTap, "LeftTap");
        Record(Input.OnRightTap, "RightTap");
        Record(Input.OnDragEnd, "DragEnd");
        Record(Input.OnHoldReleased, "HoldReleased");
        Record(Input.OnPointerUp, "PointerUp");
        Record(Input.OnSwipeLeft, "SwipeLeft");
        Record(Input.OnSwipeRight, "SwipeRight");
        Record(Input.OnSwipeUp, "SwipeUp");
        Record(Input.OnSwipeDown, "SwipeDown");
        Record(Input.OnSwipe, "Swipe");
    }

    public EngineFixture Engine { get; }

    public MInput Input { get; }

    public ScriptedInput Script { get; }

    /// <summary>The events with runs of the same name shown once ("Drag" for a whole drag).</summary>
    public List<string> Collapsed()
    {
        var result = new List<string>();
        foreach (var e in Events)
            if (result.Count == 0 || result[^1] != e)
                result.Add(e);
        return result;
    }

    /// <summary>Queues and plays a straight stroke from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> moves.</summary>
    public void Stroke(Vector2 from, Vector2 to, int frames)
    {
        Script.Press(from);
        for (var i = 1; i <= frames; i++)
            Script.Move(Vector2.Lerp(from, to, i / (float)frames));
        Run();
    }

    /// <summary>Stops writing the events down (the list itself allocates as it grows).</summary>
    public void StopRecording() => _subscriptions.Clear();

    /// <summary>Plays every queued action and one frame more.</summary>
    public void Run()
    {
        Engine.Step(Script.Pending + 1);
    }

    public void Dispose()
    {
        _subscriptions.Dispose();
        Script.Dispose();
        Engine.Dispose();
    }

    private void Record<T>(Observable<T> signal, string name) => signal.Subscribe(_ => Events.Add(name)).AddTo(_subscriptions);
}

using System.Numerics;
using Engine.Routines;
using Engine.Scene;
using Engine.Tasks;
using Engine.UI;
using Loomkit.Core.UI;
using Loomkit.Utilities;

namespace Tidemason.UI;

/// <summary>An image with a transparent centre grows until the centre has left the screen, the switch happens under it, and it shrinks back.</summary>
public sealed class UITImageWithEmptyCenter : UITransition
{
    public float NotFilledScale { get; set; } = 1f;

    public float FilledScale { get; set; } = 12f;

    public float OneWayDuration { get; set; } = 0.3f;

    public float HiddenDuration { get; set; } = 0.2f;

    /// <summary>The rectangle of the image with the transparent centre.</summary>
    public RectTransform? ScaledRT { get; set; }

    /// <summary>Covers the centre while the screen is covered.</summary>
    public SceneObject? FilledO { get; set; }

    protected override void BeforeStart()
    {
        SetScale(NotFilledScale);
        FilledO?.SetActive(false);
    }

    protected override async Task Transition(UIWindow? currentWindow, UIWindow? nextWindow, Func<Task> taskToAwait)
    {
        await Scale(NotFilledScale, FilledScale);
        FilledO?.SetActive(true);
        CloseCurrentWindow.Execute();
        OpenNextWindow.Execute();
        await Task.WhenAll(taskToAwait(), EngineTask.Delay(HiddenDuration));
        FilledO?.SetActive(false);
        await Scale(FilledScale, NotFilledScale);
    }

    private Task Scale(float from, float to) =>
        Routine.StartAsTask(CorCol.LerpValue01(OneWayDuration, v => SetScale(from + (to - from) * v)));

    private void SetScale(float scale)
    {
        if (ScaledRT is not null)
            ScaledRT.Transform.LocalScale = new Vector3(scale);
    }
}

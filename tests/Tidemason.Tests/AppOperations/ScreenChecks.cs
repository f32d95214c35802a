using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;

namespace Tidemason.Tests.AppOperations;

/// <summary>What a player must always be able to count on once the screen has settled.</summary>
internal static class ScreenChecks
{
    private static readonly List<Graphic> Hits = new();
    private static readonly List<Button> Buttons = new();

    /// <summary>No transition plays and the fade image is clear: the screen takes touches.</summary>
    public static bool Settled(UIManager ui)
    {
        if (ui.FadeAlpha > 0f || ui.FadeBlocksInput)
            return false;
        foreach (var transition in SceneManager.FindObjectsOfType<UITransition>())
            if (transition.IsPlaying)
                return false;
        return true;
    }

    /// <summary>
    /// Null when exactly one window is current, it is the only window drawn, it is opaque, nothing covers the screen,
    /// and every lit button of it and of the panels shown is what a finger at the button's centre presses;
    /// otherwise what is wrong.
    /// </summary>
    public static string? Problem(UIManager ui)
    {
        var current = ui.CurrentWindow.CurrentValue;
        if (current is null)
            return "no window is current";
        var drawn = SceneManager.FindObjectsOfType<UIWindow>().Where(w => w.IsDrawn).Select(w => w.GetType().Name).ToList();
        if (drawn.Count != 1 || drawn[0] != current.GetType().Name)
            return $"{current.GetType().Name} is current but the windows drawn are [{string.Join(", ", drawn)}]";
        if (current.CG.Alpha < 0.999f)
            return $"{current.GetType().Name} is drawn at alpha {current.CG.Alpha}";
        if (!Settled(ui))
            return "a transition or the fade still covers the screen";
        if (!ui.MainCG.Interactable)
            return "the UI is switched off";
        var owners = Owners(ui);
        foreach (var (owner, button) in LitButtons(ui))
        {
            var at = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
            if (at.X < 0 || at.Y < 0 || at.X > Screen.Width || at.Y > Screen.Height)
                continue;
            EventSystem.RaycastAll(at, Hits);
            var top = Hits.Count > 0 ? EventSystem.FindHandler(Hits[0]) : null;
            if (!ReferenceEquals(top, button) && !PressesAnotherOf(top, owners))
                return $"{owner.GetType().Name}'s button {button.SceneObject.Name} at {at} does not answer: the touch goes to {Describe(Hits)}";
        }
        return null;
    }

    /// <summary>The active, interactable buttons of the current window and of the panels drawn, with their screen.</summary>
    public static List<(UIEntity Owner, Button Button)> LitButtons(UIManager ui)
    {
        var result = new List<(UIEntity, Button)>();
        foreach (var owner in Owners(ui))
        {
            if (!owner.IsDrawn)
                continue;
            Buttons.Clear();
            owner.SceneObject.GetComponentsInChildren(Buttons);
            foreach (var button in Buttons)
                if (button.SceneObject.ActiveInHierarchy && button.IsInteractable() && button.SceneObject.GetComponent<RectTransform>() is not null)
                    result.Add((owner, button));
        }
        return result;
    }

    /// <summary>True when a finger at the button's centre presses it.</summary>
    public static bool Answers(Button button)
    {
        EventSystem.RaycastAll(button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center, Hits);
        return Hits.Count > 0 && ReferenceEquals(EventSystem.FindHandler(Hits[0]), button);
    }

    private static List<UIEntity> Owners(UIManager ui)
    {
        var owners = new List<UIEntity>();
        if (ui.CurrentWindow.CurrentValue is { } current)
            owners.Add(current);
        owners.AddRange(ui.ShowedPanels);
        return owners;
    }

    /// <summary>Where buttons of the shown screens overlap by design, the one on top answers for both.</summary>
    private static bool PressesAnotherOf(IPointerEventHandler? top, List<UIEntity> owners)
    {
        if (top is not Button other)
            return false;
        foreach (var owner in owners)
            if (owner.IsDrawn && other.Transform.IsChildOf(owner.Transform))
                return true;
        return false;
    }

    private static string Describe(List<Graphic> hits) => hits.Count == 0 ? "nothing" : hits[0].SceneObject.Name + " of " + Root(hits[0].Transform);

    private static string Root(Transform t)
    {
        var names = new List<string>();
        for (var p = t.Parent; p is not null && names.Count < 4; p = p.Parent)
            names.Add(p.SceneObject.Name);
        return string.Join("/", names);
    }
}

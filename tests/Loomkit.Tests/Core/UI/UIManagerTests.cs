/*
 * Checks how the manager files entities into layers, switches windows and their panels, keeps the
 * windows stack, fades the screen and reports misuse. Most tests fill the configuration with
 * AllScreens, then call the manager and compare CurrentWindow, WindowsStack and ShowedPanels with
 * what is drawn. Those lists change during the call itself, while fades need engine steps to
 * finish, so asserts on the lists may come before a step and asserts on faded-out entities come
 * after one. Expected errors are collected with TakeErrors, which also empties the list, so a
 * later call sees only what was logged since.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using static Loomkit.Testing.UIFixture;
using Engine.Rendering;
using Loomkit.Testing;

namespace Loomkit.Tests.Core.UI;

public class UIManagerTests
{
    /// <summary>
    /// Registers the windows, the panels and two transitions by key. The order matters: a test
    /// below replaces the entry at index 1, which has to stay WindowTwo.
    /// </summary>
    private static void AllScreens(UIConfig config)
    {
        config.UIEntities.Add(Template<WindowOne>());
        config.UIEntities.Add(Template<WindowTwo>());
        config.UIEntities.Add(Template<PanelA>());
        config.UIEntities.Add(Template<PanelB>());
        config.UIEntities.Add(Template<PanelC>());
        config.UIEntities.Add(Template<SharedPanel>());
        config.UIEntities.Add(Template<FreePanel>());
        config.UIEntities.Add(Template<TopPanel>());
        config.Transitions["Instant"] = Template<InstantTransition>();
        config.Transitions["Failing"] = Template<FailingTransition>();
    }

    [Fact]
    public void Layers_stand_in_draw_order_and_each_entity_is_filed_under_the_layer_of_its_class_and_starts_hidden()
    {
        using var ui = new UIFixture(AllScreens);
        var children = new List<string>();
        for (var i = 0; i < ui.Manager.Transform.ChildCount; i++)
            children.Add(ui.Manager.Transform.GetChild(i).SceneObject.Name);

        // Later children draw over earlier ones, so this order puts pop-ups above windows,
        // transitions above all panels and the fade image on top of everything. A layer that moved
        // would change what covers what.
        Assert.Equal(["DefaultParent", "UnderWindowPanels", "Windows", "DefaultPanels", "PopUpPanels", "OnTopPanels", "Transitions", "FadeImage"], children);
        Assert.Equal("Windows", ui.Get<WindowOne>().Transform.Parent!.SceneObject.Name);
        Assert.Equal("DefaultPanels", ui.Get<PanelA>().Transform.Parent!.SceneObject.Name);
        Assert.Equal("DefaultPanels", ui.Get<FreePanel>().Transform.Parent!.SceneObject.Name);
        Assert.Equal("OnTopPanels", ui.Get<TopPanel>().Transform.Parent!.SceneObject.Name);
        Assert.Equal("Transitions", ui.Manager.GetUITransition<InstantTransition>()!.Transform.Parent!.SceneObject.Name);
        // Index 2 is "Windows" in the list above.
        Assert.Equal(Canvas.UILayer, ui.Manager.Transform.GetChild(2).SceneObject.Layer);
        Assert.False(ui.Get<PanelA>().IsDrawn);
        Assert.Equal(["Creation"], ui.Get<PanelA>().Journal);
        Assert.Null(ui.Manager.CurrentWindow.CurrentValue);
    }

    /// <summary>
    /// SharedPanel belongs to both windows, PanelA only to WindowOne and PanelB only to WindowTwo.
    /// FreePanel does not depend on a window, and PanelC does but is opened by hand, so the switch
    /// has to close it as well.
    /// </summary>
    [Fact]
    public void Switching_windows_keeps_staying_panels_closes_unlisted_dependent_ones_and_opens_the_new_ones()
    {
        using var ui = new UIFixture(AllScreens);
        var m = ui.Manager;
        m.ShowWindow(ui.Get<WindowOne>(), true);
        m.ShowPanel<FreePanel>(false);
        m.ShowPanel<PanelC>(false);
        ui.Engine.StepSeconds(0.5);
        var shared = ui.Get<SharedPanel>();
        // Remembered so that a hide and a new show of the shared panel, which would add entries to
        // its journal, can be told from leaving it alone.
        var sharedJournal = shared.Journal.Count;

        var show = m.ShowWindow(ui.Get<WindowTwo>(), true);
        // Checked before any step: PanelA and PanelC have left the list, SharedPanel and FreePanel
        // keep their places, and PanelB is appended at the end.
        Assert.Equal<UIPanel>([shared, ui.Get<FreePanel>(), ui.Get<PanelB>()], m.ShowedPanels);
        ui.Engine.StepSeconds(0.5);

        Assert.True(show.IsCompletedSuccessfully);
        Assert.Same(ui.Get<WindowTwo>(), m.CurrentWindow.CurrentValue);
        Assert.False(ui.Get<WindowOne>().IsDrawn);
        Assert.False(ui.Get<PanelA>().IsDrawn);
        Assert.False(ui.Get<PanelC>().IsDrawn);
        Assert.True(ui.Get<PanelB>().IsDrawn);
        Assert.True(ui.Get<FreePanel>().IsDrawn);
        Assert.Equal(sharedJournal, shared.Journal.Count);
        Assert.Equal(1f, shared.CG.Alpha);
        // The panel shown last draws over the others of its layer.
        Assert.Same(ui.Get<PanelB>().Transform, shared.Transform.Parent!.GetChild(shared.Transform.Parent.ChildCount - 1));
    }

    /// <summary>
    /// The flag decides how the old window and its panels go away, not how the new window comes in.
    /// WindowTwo is given the default fade, so its alpha starts near 0 although false was passed.
    /// </summary>
    [Fact]
    public void Showing_a_window_without_animation_closes_the_old_side_at_once_but_still_animates_the_new_window()
    {
        using var ui = new UIFixture(config =>
        {
            AllScreens(config);
            // Overwrites the WindowTwo entry that AllScreens put at index 1, instead of adding a
            // duplicate that would be refused.
            config.UIEntities[1] = Template<WindowTwo>((w, _) => w.AnimationsOption = UIEntity.AnimationsOptions.UseDefaultAnimations);
        });
        ui.Manager.ShowWindow(ui.Get<WindowOne>(), false);
        ui.Engine.StepSeconds(0.5);

        ui.Manager.ShowWindow(ui.Get<WindowTwo>(), false);

        Assert.False(ui.Get<PanelA>().IsDrawn);
        Assert.False(ui.Get<WindowOne>().IsDrawn);
        Assert.InRange(ui.Get<WindowTwo>().CG.Alpha, 0f, 0.1f);
        ui.Engine.StepSeconds(0.2);
        // 0.2 s into the 0.35 s fade is about 0.57, so the window is visibly half way in.
        Assert.InRange(ui.Get<WindowTwo>().CG.Alpha, 0.3f, 0.9f);
    }

    [Fact]
    public void The_windows_stack_goes_back_window_by_window_and_then_to_no_window()
    {
        using var ui = new UIFixture(AllScreens);
        var m = ui.Manager;
        m.ShowWindow(ui.Get<WindowOne>(), false);
        m.ShowWindow(ui.Get<WindowTwo>(), false);
        ui.Engine.Step();
        // The newest window stands first, and the current window is part of the stack.
        Assert.Equal<UIWindow>([ui.Get<WindowTwo>(), ui.Get<WindowOne>()], m.WindowsStack);

        // WindowOne is on the stack but is not the current window, so the call only warns and the
        // stack stays as it was.
        m.HideWindow(ui.Get<WindowOne>(), false);
        Assert.Contains(ui.Engine.Warnings, w => w.EndsWith("Couldn't hide Loomkit.Tests.Core.UI.WindowOne window. It is not opened.", StringComparison.Ordinal));

        // Going back reopens WindowOne together with its own panels: PanelB closes and PanelA
        // comes back.
        m.HideCurrentWindow(false);
        ui.Engine.StepSeconds(0.5);
        Assert.Same(ui.Get<WindowOne>(), m.CurrentWindow.CurrentValue);
        Assert.Single(m.WindowsStack);
        Assert.True(ui.Get<WindowOne>().IsDrawn);
        Assert.False(ui.Get<PanelB>().IsDrawn);
        Assert.True(ui.Get<PanelA>().IsDrawn);

        // With a single window left there is nothing to go back to, so the current window becomes
        // null and its panels close with it.
        m.HideCurrentWindow(false);
        Assert.Null(m.CurrentWindow.CurrentValue);
        Assert.Empty(m.WindowsStack);
        Assert.Empty(m.ShowedPanels);

        m.HideCurrentWindow(false);
        Assert.Equal("<b>[UIManager]:</b> Nothing to hide. There is no open window.", ui.Engine.Warnings[^1]);
    }

    /// <summary>
    /// Showing a panel that is already shown, hiding one that is not, and passing a window type to
    /// ShowPanel must all change nothing. The journal proves the first, the undrawn WindowOne at
    /// the end the last.
    /// </summary>
    [Fact]
    public void Panels_are_shown_once_and_hidden_by_kind()
    {
        using var ui = new UIFixture(AllScreens);
        var m = ui.Manager;
        var a = ui.Get<PanelA>();
        m.ShowPanel(a, false);
        m.ShowPanel(a, true);
        m.HidePanel(ui.Get<PanelB>(), false);
        m.ShowPanel<FreePanel>(false);
        m.ShowPanel<PanelC>(false);
        m.ShowPanel(typeof(WindowOne), false);

        Assert.Equal(["Creation", "ShowBegin", "ShowEnd"], a.Journal);
        // The argument is the panel to spare. PanelA goes, PanelC stays as the exception, and
        // FreePanel stays because it is not of the given type.
        m.HideAllPanelsOfType<JournalPanel>(ui.Get<PanelC>());
        Assert.Equal<UIPanel>([ui.Get<FreePanel>(), ui.Get<PanelC>()], m.ShowedPanels);
        m.HideAllWindowDependentPanels();
        Assert.Equal<UIPanel>([ui.Get<FreePanel>()], m.ShowedPanels);
        m.HideAllPanels();
        Assert.Empty(m.ShowedPanels);
        Assert.False(ui.Get<WindowOne>().IsDrawn);
    }

    [Fact]
    public void Fade_0_covers_the_screen_and_blocks_input_and_FadeOut_0_releases_it()
    {
        // A button of 200 by 100 in the middle of the screen, so that a ray through the centre
        // finds something under the fade image.
        using var ui = new UIFixture(config => config.UIEntities.Add(Template<FreePanel>((_, root) =>
        {
            var button = new SceneObject("Button");
            button.Transform.SetParent(root.Transform, false);
            button.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        })));
        ui.Manager.ShowPanel<FreePanel>(false);
        var hits = new List<Graphic>();
        var centre = new Vector2(640, 360);

        // A duration of 0 must finish inside the call; no engine step follows before the checks.
        Assert.True(ui.Manager.Fade(0).IsCompletedSuccessfully);
        EventSystem.RaycastAll(centre, hits);
        Assert.Equal(1f, ui.Manager.FadeAlpha);
        Assert.Equal("FadeImage", hits[0].Name);

        Assert.True(ui.Manager.FadeOut(0).IsCompletedSuccessfully);
        // The same list is passed again, so the check on its first entry relies on RaycastAll
        // dropping the earlier hits.
        EventSystem.RaycastAll(centre, hits);
        Assert.Equal(0f, ui.Manager.FadeAlpha);
        Assert.Equal("Button", hits[0].Name);
    }

    [Fact]
    public void A_fade_out_started_half_way_through_a_fade_continues_from_the_current_alpha()
    {
        using var ui = new UIFixture();
        var fadeIn = ui.Manager.Fade(1);
        ui.Engine.StepSeconds(0.5);
        var halfway = ui.Manager.FadeAlpha;
        Assert.InRange(halfway, 0.4f, 0.6f);

        var fadeOut = ui.Manager.FadeOut(1);
        ui.Engine.StepSeconds(0.5);
        // From about 0.5, half of the second fade leads to about 0.25, within 0.2 to 0.3. A
        // fade-out that started again from 1 would stand at 0.5 here.
        Assert.InRange(ui.Manager.FadeAlpha, halfway * 0.4f, halfway * 0.6f);
        // Input stays blocked for as long as the cover is partly visible and is released only when
        // the fade-out ends.
        Assert.True(ui.Manager.FadeBlocksInput);
        ui.Engine.StepSeconds(0.6);

        // The first fade never reached full cover, yet its task still has to complete for whoever
        // awaits it.
        Assert.True(fadeIn.IsCompletedSuccessfully);
        Assert.True(fadeOut.IsCompletedSuccessfully);
        Assert.Equal(0f, ui.Manager.FadeAlpha);
        Assert.False(ui.Manager.FadeBlocksInput);
    }

    /// <summary>
    /// Both ways to set the colour are tried, the start value with alpha 0.2 and the static setter
    /// with alpha 0.5, and both must end with alpha 1. Otherwise a full fade would let the screen
    /// shine through.
    /// </summary>
    [Fact]
    public void Fade_colour_is_always_opaque()
    {
        using var ui = new UIFixture(setUp: m => m.StartFadeColor = new Color(0, 0, 1, 0.2f));
        var image = ui.Manager.Transform.Find("FadeImage")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(new Color(0, 0, 1), image.Color);

        UIM.SetFadeColor(new Color(1, 0.5f, 0, 0.5f));

        Assert.Equal(new Color(1, 0.5f, 0, 1), image.Color);
    }

    [Fact]
    public void Duplicate_templates_register_the_first_instance_and_empty_entries_are_skipped_silently()
    {
        PanelA? first = null;
        using var ui = new UIFixture(config =>
        {
            // Keeps the first instance that the callback receives, to compare it with the one the
            // manager hands out.
            config.UIEntities.Add(Template<PanelA>((p, _) => first ??= p));
            config.UIEntities.Add(null);
            config.UIEntities.Add(Template<PanelA>());
        });
        // Gives the refused duplicate a frame to be destroyed before the instances are counted.
        ui.Engine.Step();

        // Exactly one error is expected, for the duplicate; the null entry must add none.
        Assert.Equal(["<b>[UIManager]:</b> Couldn't register ui entity Loomkit.Tests.Core.UI.PanelA -> Another instance of this entity is already registered."], ui.Engine.TakeErrors());
        Assert.Same(first, ui.Get<PanelA>());
        Assert.Single(SceneManager.FindObjectsOfType<PanelA>(includeInactive: true));
    }

    /// <summary>
    /// The two errors come from different moments: the first when the entity is registered and
    /// finds no layer, the second when Show is asked for. Until then it stands under DefaultParent.
    /// </summary>
    [Fact]
    public void Entities_that_are_neither_window_nor_panel_are_reported_and_not_shown()
    {
        using var ui = new UIFixture(config => config.UIEntities.Add(Template<OddEntity>()));
        var odd = ui.Get<OddEntity>();

        odd.Show(true);

        Assert.Equal(
        [
            "<b>[UIManager]:</b> Couldnt find hierarchy object for entity of type Loomkit.Tests.Core.UI.OddEntity. EntityName: OddEntity",
            "<b>[UIManager]:</b> [OddEntity] Loomkit.Tests.Core.UI.OddEntity is neither UIWindow nor UIPanel!",
        ], ui.Engine.TakeErrors());
        Assert.Equal("DefaultParent", odd.Transform.Parent!.SceneObject.Name);
        Assert.False(odd.IsDrawn);
    }

    [Fact]
    public void Without_a_configuration_the_manager_destroys_itself()
    {
        using var ui = new UIFixture(withConfig: false);
        ui.Engine.Step();

        Assert.Equal(["<b>[UIManager]:</b> UIConfig should be stated!", "<b>[UIManager]:</b> Self destructed."], ui.Engine.TakeErrors());
        Assert.True(ui.Manager.IsDestroyed);
        // After the manager is gone the static access returns null and logs one error instead of
        // throwing.
        Assert.Null(UIM.GetUIEntity<PanelA>());
        Assert.Equal(["[MUI]: Action failed. UI Manager is not initialized yet."], ui.Engine.TakeErrors());
    }
}

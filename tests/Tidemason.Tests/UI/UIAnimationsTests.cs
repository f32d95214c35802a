/*
 * Checks the animations that open and close a panel and the transitions that cover a switch of
 * windows, on a screen of 1280 × 720. Most of the tests add a template to the screen's
 * configuration, keep references to its parts in captured locals, start the show or hide, and then
 * step the engine to look at the start, the middle and the end. The task returned by a show or
 * hide tells when the animation is over. Several tests stop or slow the scaled time first, so they
 * pass only if the animation runs in real time.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.UI;
using Tidemason.UI;
using static Loomkit.Testing.UIFixture;
using Engine.Rendering;

namespace Tidemason.Tests.UI;

/// <summary>
/// An empty panel with a type of its own, since templates and Get find an entity by its type; what
/// it shows and how it moves is put together in the test.
/// </summary>
public sealed class SlidingPanel : UIPanel;

public class UIAnimationsTests
{
    [Fact]
    public void Move_out_from_the_left_starts_a_screen_width_away_and_eases_back_then_leaves_to_the_right()
    {
        UIAMoveOut moveIn = null!;
        using var ui = GameLikeScreens.Open(config => config.UIEntities.Add(Template<SlidingPanel>((panel, root) =>
        {
            var content = new SceneObject("Content");
            content.Transform.SetParent(root.Transform, false);
            // Stretched over the panel, the content has zero offsets at rest, so a shift can be
            // read straight from OffsetMin and OffsetMax.
            content.AddComponent<RectTransform>().StretchToParent();
            var animations = new SceneObject("Animations");
            animations.Transform.SetParent(content.Transform, false);
            // No target is assigned; the animation takes the parent of its own object, which is
            // why it sits on a child of the content and why TargetRT is expected to be "Content"
            // below.
            moveIn = animations.AddComponent<UIAMoveOut>();
            moveIn.From = UIAMoveOut.ScreenSide.Left;
            moveIn.Duration = 0.5f;
            var moveOut = animations.AddComponent<UIAMoveOut>();
            // This one is played on closing: it begins at the resting place and moves off towards
            // To, where the opening one arrives from From.
            moveOut.HideVariant = true;
            moveOut.To = UIAMoveOut.ScreenSide.Right;
            moveOut.Duration = 0.5f;
            panel.AnimationsOption = UIEntity.AnimationsOptions.UseCustomAnimations;
            panel.CustomOpenAnimations.Add(new UIEntity.AnimationData { Animation = moveIn });
            panel.CustomCloseAnimations.Add(new UIEntity.AnimationData { Animation = moveOut });
        })));
        var rect = moveIn.TargetRT!;
        Assert.Equal("Content", rect.Name);
        // Stopping the scaled time before the show makes the steps below move the panel only if
        // the animation counts unscaled time.
        Time.TimeScale = 0f;

        var show = ui.Get<SlidingPanel>().Show(true);
        // The start place is taken within Show, before a frame runs, so the panel does not flash
        // at its resting place. Both offsets shift by the same amount, which moves the rectangle
        // without resizing it.
        Assert.Equal(new Vector2(-1280, 0), rect.OffsetMin);
        Assert.Equal(new Vector2(-1280, 0), rect.OffsetMax);
        ui.Engine.StepSeconds(0.25);
        // Half of the 0.5 s has passed, so the panel is around the middle of its way, -640; the
        // wide range leaves room for the easing curve.
        Assert.InRange(rect.OffsetMin.X, -900f, -380f);
        ui.Engine.StepSeconds(0.3);
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        Assert.Equal(new Rect(0, 0, 1280, 720), rect.ScreenRect);

        var hide = ui.Get<SlidingPanel>().Hide(true);
        ui.Engine.StepSeconds(0.3);
        // At 0.3 s of 0.5 s the panel is on its way out to the right, but not yet a full screen
        // width of 1280 away.
        Assert.InRange(rect.OffsetMax.X, 300f, 1279f);
        ui.Engine.StepSeconds(0.3);
        Assert.True(hide.IsCompletedSuccessfully);
        // Once hidden the content is back at rest, so the next show, animated or not, does not
        // begin from a place off the screen.
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
    }

    [Theory]
    [InlineData(UIAMoveOut.ScreenSide.Bottom, 0, -720)]
    [InlineData(UIAMoveOut.ScreenSide.Up, 0, 720)]
    [InlineData(UIAMoveOut.ScreenSide.Left, -1280, 0)]
    [InlineData(UIAMoveOut.ScreenSide.Right, 1280, 0)]
    public void Side_offsets_are_one_screen_towards_the_side(UIAMoveOut.ScreenSide side, float x, float y) =>
        Assert.Equal(new Vector2(x, y), UIAMoveOut.SideOffset(side, new Vector2(1280, 720)));

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Move_out_on_a_scaled_canvas_starts_exactly_one_screen_away(float canvasScale)
    {
        // A shift of screen pixels taken as canvas units left a canvas scaled below 1 half on the screen.
        UIAMoveOut moveIn = null!;
        using var ui = GameLikeScreens.Open(config => config.UIEntities.Add(Template<SlidingPanel>((panel, root) =>
        {
            var animations = new SceneObject("Animations");
            animations.Transform.SetParent(root.Transform, false);
            moveIn = animations.AddComponent<UIAMoveOut>();
            moveIn.From = UIAMoveOut.ScreenSide.Left;
            panel.AnimationsOption = UIEntity.AnimationsOptions.UseCustomAnimations;
            panel.CustomOpenAnimations.Add(new UIEntity.AnimationData { Animation = moveIn });
        })));
        // The scale is changed after the screen has opened and before the show, so the shift has
        // to be worked out from the scale in force when the animation starts.
        ui.Manager.MainCanvasScaler.ScaleFactor = canvasScale;

        ui.Get<SlidingPanel>().Show(true);

        // ScreenRect is in pixels, so the same rectangle is expected for both scales. In canvas
        // units the shift differs: 1280 / 0.5 = 2560 at scale 0.5 and 1280 / 2 = 640 at scale 2.
        Assert.Equal(new Rect(-1280, 0, 1280, 720), moveIn.TargetRT!.ScreenRect);
    }

    [Fact]
    public void An_unknown_side_is_a_programming_error() =>
        Assert.Equal("side", Assert.Throws<ArgumentOutOfRangeException>(() => UIAMoveOut.SideOffset((UIAMoveOut.ScreenSide)7, Vector2.One)).ParamName);

    [Fact]
    public void Scale_and_fade_animations_run_from_their_start_to_their_end_and_reset_to_the_captured_state()
    {
        UIAScale scale = null!;
        UIAFade fade = null!;
        using var ui = GameLikeScreens.Open(config => config.UIEntities.Add(Template<SlidingPanel>((panel, root) =>
        {
            scale = root.AddComponent<UIAScale>();
            scale.ScaleTarget = root.GetComponent<RectTransform>();
            // Start and end both differ from the resting values of 1, for the scale as for the
            // alpha, so the test can tell the start, the end and the restored state apart.
            scale.StartScale = 0.5f;
            scale.EndScale = 1.5f;
            fade = root.AddComponent<UIAFade>();
            fade.Target = root.GetComponent<CanvasGroup>();
            fade.StartAlpha = 0.2f;
            fade.EndAlpha = 0.6f;
            panel.AnimationsOption = UIEntity.AnimationsOptions.UseCustomAnimations;
            panel.CustomOpenAnimations.Add(new UIEntity.AnimationData { Animation = scale });
            panel.CustomOpenAnimations.Add(new UIEntity.AnimationData { Animation = fade });
        })));
        var panel = ui.Get<SlidingPanel>();

        panel.Show(true);
        // Show has already applied the start scale; the range lets the first moment of the
        // animation be counted in.
        Assert.InRange(panel.Transform.LocalScale.X, 0.5f, 0.55f);
        ui.Engine.StepSeconds(0.5);
        // The end values stay on the open panel; reaching the end does not put back the scale of
        // 1.
        Assert.Equal(new Vector3(1.5f), panel.Transform.LocalScale);
        Assert.Equal(0.6f, panel.CG.Alpha, 5);

        // A hide without animation still has to undo what the opening left behind, 1.5 and 0.6,
        // and return to the values from before the show.
        panel.Hide(false);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, panel.CG.Alpha);
    }

    [Fact]
    public void The_wipe_covers_the_switch_and_uncovers_after_the_hidden_time()
    {
        UITTransitionEffect transition = null!;
        using var ui = GameLikeScreens.Open(config => config.Transitions["Wipe"] = Template<UITTransitionEffect>((t, root) =>
        {
            transition = t;
            root.AddComponent<Image>().Color = Color.Black;
            t.Effect = root.AddComponent<TransitionEffect>();
        }));
        // A window has to be open already, without animation, so that the transition has something
        // to switch away from.
        ui.Manager.ShowWindow(ui.Get<GameplayWindow>(), false);
        // At half speed an effect on scaled time would be only half as far as the range below asks
        // for, so the check shows that the wipe runs in real time.
        Time.TimeScale = 0.5f;

        var show = ui.Manager.ShowWindowWithTransition<ResultWindow>("Wipe");
        ui.Engine.StepSeconds(0.15);
        Assert.InRange(transition.Effect!.EffectFactor, 0.4f, 0.6f);
        // Until the wipe covers the screen the new window stays undrawn, or the player would see
        // the switch itself.
        Assert.False(ui.Get<ResultWindow>().IsDrawn);
        ui.Engine.StepSeconds(0.2);
        // At 0.35 s the screen is fully covered, and it is under this cover that the two windows
        // change places.
        Assert.Equal(1f, transition.Effect.EffectFactor);
        Assert.True(ui.Get<ResultWindow>().IsDrawn);
        Assert.False(ui.Get<GameplayWindow>().IsDrawn);
        // The clock is now at 1.15 s, past the hidden time and the uncovering, so the task is
        // finished and the effect back at 0.
        ui.Engine.StepSeconds(0.8);

        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(0f, transition.Effect.EffectFactor);
        Assert.False(transition.IsPlaying);
    }

    [Fact]
    public void The_image_with_an_empty_centre_grows_covers_and_shrinks_back()
    {
        UITImageWithEmptyCenter transition = null!;
        SceneObject filled = null!;
        using var ui = GameLikeScreens.Open(config => config.Transitions["Hole"] = Template<UITImageWithEmptyCenter>((t, root) =>
        {
            transition = t;
            var ring = new SceneObject("Ring");
            ring.Transform.SetParent(root.Transform, false);
            // The ring is centred and 400 across; at FilledScale 8 it is 3200 across, so its
            // outside is well beyond the 1280 × 720 screen.
            ring.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
            ring.AddComponent<Image>().Sprite = SpriteFactory.Ring(128, 48);
            filled = new SceneObject("Filled");
            filled.Transform.SetParent(root.Transform, false);
            // However far the ring grows, its middle stays empty. This stretched image closes the
            // hole, and it is active only while the screen has to be covered.
            filled.AddComponent<RectTransform>().StretchToParent();
            filled.AddComponent<Image>();
            t.ScaledRT = ring.GetComponent<RectTransform>();
            t.FilledO = filled;
            t.FilledScale = 8f;
        }));
        ui.Manager.ShowWindow(ui.Get<GameplayWindow>(), false);

        var show = ui.Manager.ShowWindowWithTransition<ResultWindow>("Hole");
        // While the ring is still growing the filled image must be off, or it would hide the old
        // window at once.
        Assert.False(filled.ActiveSelf);
        ui.Engine.StepSeconds(0.35);
        // At 0.35 s the ring has its full scale, the fill is on and the new window is drawn behind
        // it.
        Assert.True(filled.ActiveSelf);
        Assert.Equal(8f, transition.ScaledRT!.Transform.LocalScale.X);
        Assert.True(ui.Get<ResultWindow>().IsDrawn);
        ui.Engine.StepSeconds(0.6);

        Assert.True(show.IsCompletedSuccessfully);
        Assert.False(filled.ActiveSelf);
        // The ring returns to scale 1 and the fill is off again, so the same transition can be
        // played a second time from its start state.
        Assert.Equal(1f, transition.ScaledRT.Transform.LocalScale.X);
    }
}

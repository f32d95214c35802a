/*
 * Plays the main scene to check pausing, keyboard control, the pause menu and the note for a store
 * page that fails to open. Most tests begin with Play, which starts the scene with upgrades and
 * runs it until the crew is at work; the store-page test starts its own so that it can alter the
 * configuration first. A key is either tapped through Press or held with Input.SetKey, in which
 * case the test must set it back to false itself. Panels and managers are looked up statically, so
 * the scene has to be started before them.
 */
using Engine.Devices;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using R3;
using Tidemason.AppManagers;
using Tidemason.Tests.Content;
using Tidemason.UI;

namespace Tidemason.Tests.UI;

public sealed class PauseAndKeysTests
{
    // Keys go in at the frame's input step, as the window reports them.
    private static void Press(EngineFixture engine, Key key)
    {
        // Disposed only on return, so the script is still feeding the engine during both frames.
        using var script = new ScriptedInput(engine.Host);
        script.KeyDown(key).KeyUp(key);
        engine.Step(2);
    }

    private static MainScenePlay Play(EngineFixture engine)
    {
        var play = new MainScenePlay();
        play.Start(engine);
        play.Data.SourcesUpgradeLevel.Value = 1;
        // Raised one level at a time, so whatever reacts to the value sees 1, 2, 3 and 4 and not a
        // single jump to 4.
        for (var level = 1; level <= 4; level++)
            play.Data.WorkersUpgradeLevel.Value = level;
        // Gives the crew time to get going, so that money and progress are already changing when a
        // test looks.
        engine.StepSeconds(20);
        return play;
    }

    [Fact]
    public void Esc_pauses_the_crew_and_the_deliveries_and_Esc_again_goes_on_where_they_stood()
    {
        using var engine = new EngineFixture();
        var play = Play(engine);
        var menu = UIM.GetUIEntity<UIPPauseMenu>()!;
        var heap = play.Barge.ResourcesHeap!;
        heap.AddBlocks.Execute(40);
        // Blocks on their way to the building when the menu opens.
        for (var i = 0; i < 5; i++)
        {
            // Sends are three frames apart, which spreads the blocks along their way; the check
            // after the loop confirms that some are still flying.
            play.Delivery.SendBlockFromHeapToBuilding();
            engine.Step(3);
        }
        Assert.True(play.Delivery.BlocksInFlight > 0);

        Press(engine, Key.Escape);
        Assert.True(menu.IsOpen.Value);
        Assert.True(Managers.Get<MPause>()!.IsPaused.Value);
        // Taken once the pause is in force. The whole tuple is later compared for exact equality,
        // so even a tiny drift in money or progress fails.
        var (money, inHeap, progress, flying) = (play.Data.Money.Value, heap.CurrentAmountInHeap.Value, play.Building.BuildingProgress.Value, play.Delivery.BlocksInFlight);
        // Space and the build button send nothing while the menu is up.
        Engine.Input.Input.SetKey(Key.Space, true);
        engine.StepSeconds(10);
        Engine.Input.Input.SetKey(Key.Space, false);
        // Called directly, past both key and button: the delivery itself must refuse while paused.
        play.Delivery.SendBlockFromHeapToBuilding();
        // The engine has stepped ten seconds by now; it is the game's own time scale that stands
        // at zero.
        Assert.Equal(0f, MIdleGameplayTime.TimeScale);
        Assert.Equal((money, inHeap, progress, flying), (play.Data.Money.Value, heap.CurrentAmountInHeap.Value, play.Building.BuildingProgress.Value, play.Delivery.BlocksInFlight));

        Press(engine, Key.Escape);
        Assert.False(menu.IsOpen.Value);
        Assert.False(Managers.Get<MPause>()!.IsPaused.Value);
        // Long enough for the blocks frozen in flight to land, which the next two checks rely on.
        engine.StepSeconds(10);
        Assert.Equal(0, play.Delivery.BlocksInFlight);
        Assert.True(play.Building.BuildingProgress.Value > progress, "the blocks in the air land after the pause");
        Assert.True(play.Data.Money.Value > money, "the crew works again");
    }

    [Fact]
    public void Space_held_builds_as_the_build_button_does_and_M_mutes()
    {
        using var engine = new EngineFixture();
        var play = Play(engine);
        // Forty blocks are well above the most expected in a second, so time and not stock limits
        // the count.
        play.Barge.ResourcesHeap!.AddBlocks.Execute(40);
        var sent = 0;
        using var _ = play.Delivery.BlockIsSent.Subscribe(__ => sent++);
        Engine.Input.Input.SetKey(Key.Space, true);
        engine.StepSeconds(1);
        Engine.Input.Input.SetKey(Key.Space, false);
        // One more frame lets the release be noticed before the count is read.
        engine.Step();
        // Counts blocks sent, not the button's requests. The range leaves room for where the first
        // and last send fall within the second.
        Assert.InRange(sent, 8, 11);

        Assert.True(play.Data.SoundEnabled.Value);
        Press(engine, Key.M);
        Assert.False(play.Data.SoundEnabled.Value);
        // The stored setting alone is not enough: the music source must be muted as well.
        Assert.True(Managers.Get<MSound>()!.MusicSource!.Mute);
        Press(engine, Key.M);
        Assert.True(play.Data.SoundEnabled.Value);
    }

    [Fact]
    public void Space_shows_the_build_button_pressed_exactly_as_a_finger_on_it_does_and_lets_it_go_on_release()
    {
        using var engine = new EngineFixture();
        var play = Play(engine);
        play.Barge.ResourcesHeap!.AddBlocks.Execute(40);
        engine.Step();
        var panel = UIM.GetUIEntity<UIPBuildButton>()!;
        var button = panel.BuildButton!;
        (ButtonState, Engine.Rendering.Color, bool) Look() => (button.VisualState, button.TargetGraphic!.Tint, panel.IsPressed);
        // Look packs visual state, tint and the panel's pressed flag into one value, so a single
        // comparison covers all three. The untouched button is the baseline for both releases.
        var released = Look();

        ((IPointerEventHandler)button).OnPointerDown(new PointerEventData());
        engine.Step();
        // Taken while the pointer is down; it is the reference that Space has to match.
        var byFinger = Look();
        ((IPointerEventHandler)button).OnPointerUp(new PointerEventData());
        engine.Step();
        Assert.Equal(released, Look());

        Engine.Input.Input.SetKey(Key.Space, true);
        engine.Step(2);
        // Makes sure the reference is a pressed look, since two unpressed ones would also be
        // equal.
        Assert.Equal(ButtonState.Pressed, byFinger.Item1);
        Assert.Equal(byFinger, Look());
        Engine.Input.Input.SetKey(Key.Space, false);
        engine.Step(2);
        Assert.Equal(released, Look());
    }

    [Fact]
    public void C_enters_and_leaves_the_city_view_where_arrows_pan_and_plus_zooms_and_Esc_leaves_too()
    {
        using var engine = new EngineFixture();
        var play = Play(engine);
        play.Data.AllTutorialsCompleted.Value = true;
        // Leaves time for listeners to react to the finished tutorials before C is pressed.
        engine.Step(30);
        var cityView = Managers.Get<MCityViewMode>()!;
        var camera = Managers.Get<MCamera>()!;
        Press(engine, Key.C);
        Assert.True(cityView.IsCityViewActive.Value);
        // The baselines below are read after the view has had time to settle, so that the entry
        // move is not mistaken for panning or zooming.
        engine.StepSeconds(1.5);
        var pin = camera.GetCamera(Tidemason.DataContainers.VirtualCamera.CityView).PinT;
        var before = pin.Position;
        var zoom = camera.CityViewZoom;
        // D pans and Equal is the plus key; holding both for half a second tests the two together.
        Engine.Input.Input.SetKey(Key.D, true);
        Engine.Input.Input.SetKey(Key.Equal, true);
        engine.StepSeconds(0.5);
        Engine.Input.Input.SetKey(Key.D, false);
        Engine.Input.Input.SetKey(Key.Equal, false);
        engine.Step();
        Assert.NotEqual(before, pin.Position);
        // A smaller zoom value is closer. If the view already stood at its minimum it cannot
        // shrink, so equality with that limit passes too.
        Assert.True(camera.CityViewZoom < zoom || camera.CityViewZoom == camera.CityViewMinMaxZoom.X, "plus comes closer");
        // Esc leaves the city view rather than pausing.
        Press(engine, Key.Escape);
        engine.StepSeconds(1.5);
        Assert.False(cityView.IsCityViewActive.Value);
        // One press must do one thing: the Esc that left the city view may not also open the menu.
        Assert.False(UIM.GetUIEntity<UIPPauseMenu>()!.IsOpen.Value);
    }

    [Fact]
    public void The_pause_menu_sets_the_levels_the_switches_and_the_language_and_stores_them()
    {
        using var engine = new EngineFixture();
        var play = Play(engine);
        var menu = UIM.GetUIEntity<UIPPauseMenu>()!;
        menu.Show(false);
        engine.Step(2);
        var click = new PointerEventData();
        menu.Music!.Down!.Click(click);
        menu.Music.Down.Click(click);
        menu.Effects!.Up!.Click(click);
        menu.Effects.Up.Click(click);
        menu.Effects.Up.Click(click);
        menu.VibrationButton!.Click(click);
        menu.LanguageButton!.Click(click);
        engine.Step();
        // Two steps of a tenth end at 0.6, so the music began at 0.8; three steps up bring the
        // effects to the cap of 1.
        Assert.Equal(0.6f, play.Data.MusicVolume.Value, 4);
        Assert.Equal(1f, play.Data.EffectsVolume.Value, 4);
        Assert.Equal(0.6f, Managers.Get<MSound>()!.MusicVolume.Value, 4);
        Assert.False(play.Data.VibrationEnabled.Value);
        Assert.Equal("en", play.Data.Language.Value);
        Assert.Equal("English", menu.LanguageText!.Value);
        Assert.Equal("Off", menu.VibrationState!.Value);
        // Stored under the property's name, so renaming MData.MusicVolume or MData.Language also
        // changes the key in the profile.
        Assert.Equal(0.6f, play.Store.GetFloat(nameof(MData.MusicVolume)), 4);
        Assert.Equal("en", play.Store.GetString(nameof(MData.Language)));
        // A second click returns to Chinese, so the button alternates between the two languages.
        menu.LanguageButton.Click(click);
        engine.Step();
        Assert.Equal("中文", menu.LanguageText.Value);

        menu.QuitButton!.Click(click);
        // Only the request is recorded, which is why the test can go on to check it.
        Assert.True(Application.QuitRequested);
    }

    /// <summary>
    /// Steps are clamped, not refused: 0.05 less a tenth gives 0 and 0.95 plus a tenth gives 1,
    /// while 0.8 simply goes to 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.8f, -1, 0.7f)]
    [InlineData(0.05f, -1, 0f)]
    [InlineData(0.95f, 1, 1f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0f, -1, 0f)]
    public void A_level_steps_by_a_tenth_within_zero_and_one(float volume, int steps, float expected) =>
        Assert.Equal(expected, UIPPauseMenu.Stepped(volume, steps), 4);

    [Theory]
    [InlineData(false, "a failing opener")]
    [InlineData(true, "an address the opener refuses")]
    public void A_store_page_that_cannot_be_opened_says_so_on_screen_and_logs_no_error(bool badAddress, string why)
    {
        using var engine = new EngineFixture();
        // The opener fails in both cases; the second also has an address that is swapped in as the
        // scene starts.
        engine.UrlOpener.Succeeds = false;
        var play = new MainScenePlay();
        play.Start(engine, badAddress ? static c => c.Core.StoreAddress = "file:///etc" : null);
        var settings = UIM.GetUIEntity<UIPSettings>()!;
        settings.SetOpened(true);
        settings.RateUsButton!.Click(new PointerEventData());
        engine.Step(2);
        var note = UIM.GetUIEntity<UIPNote>()!;
        Assert.True(note.IsOpen.Value, why);
        Assert.Equal(Captions.Defaults[Captions.StorePageFailed], note.NoteText!.Value);
        // The failure is expected to reach the player through the note and leave the error log
        // empty.
        Assert.Empty(engine.Errors);
        // Half a second beyond the showing time, so the note must have closed by itself.
        engine.StepSeconds(UIPNote.ShowSeconds + 0.5);
        Assert.False(note.IsOpen.Value);
    }
}

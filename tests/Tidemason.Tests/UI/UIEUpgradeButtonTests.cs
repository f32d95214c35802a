/*
 * Checks the upgrade button: its price and level labels, when it can be pressed, and what a click
 * takes and raises. Most tests put one upgrade's data into a gameplay scene with Scene, set the
 * money and show the screen with Open, then click or change the data and read the button again.
 * Money and levels are observable values in the scene's data, and the button follows them without
 * being asked to refresh. A test for a later island builds a world of its own, since the
 * multiplier depends on which building is current.
 */
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using Tidemason.Configs;
using Tidemason.Content.Screens;
using Tidemason.Tests.Systems;
using Tidemason.UI;

namespace Tidemason.Tests.UI;

public class UIEUpgradeButtonTests
{
    /// <summary>Workers at 5, capped at 2 a source with 3 sources, at 5 a level, with 100 to spend.</summary>
    private static GameplayUIScene OneBelowItsCap()
    {
        // The cap is 2 × 3 = 6, so exactly one more worker can be bought. The single cost of 5
        // holds for each level, and 100 would pay for twenty, so the cap and not the money is what
        // stops the button.
        var data = new UpgradeData
        {
            CostsByLevel = [5f],
            IsDependOnAnotherUpgrade = true,
            DependOnUpgrade = UpgradeType.Sources,
            AvailableCountPerDependUpgradeLevel = 2,
        };
        var scene = Scene(UpgradeType.Workers, data, 0f);
        scene.Data.SourcesUpgradeLevel.Value = 3;
        scene.Data.WorkersUpgradeLevel.Value = 5;
        Open(scene, 100f);
        return scene;
    }

    /// <summary>
    /// The upgrade's data goes in while the scene is being configured, before the screen is shown,
    /// so the button finds its costs when it opens.
    /// </summary>
    private static GameplayUIScene Scene(UpgradeType type, UpgradeData data, float money, Action<GameplayUIScene>? more = null) =>
        new(configure: s =>
        {
            s.Upgrades.Upgrades[type] = data;
            more?.Invoke(s);
        });

    private static void Open(GameplayUIScene scene, float money)
    {
        // Money is set before the screen is shown, so the button's first state is already worked
        // out from it.
        scene.Data.Money.Value = money;
        scene.ShowGameplay();
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(39f, false)]
    public void Money_equal_to_the_price_enables_the_button_and_one_unit_less_does_not(float money, bool enabled)
    {
        using var scene = Scene(UpgradeType.InventoryCapacity, new UpgradeData { CostsByLevel = [40f] }, money);
        Open(scene, money);
        var button = scene.Upgrade(UpgradeType.InventoryCapacity);
        // The comparison includes equality: 40 buys at a price of 40, 39 does not.
        Assert.Equal(enabled, button.IsActive);
        Assert.Equal("40", button.CostText!.Value);
    }

    [Fact]
    public void A_click_takes_the_price_raises_the_level_and_shows_the_next_price()
    {
        using var scene = Scene(UpgradeType.InventoryCapacity, new UpgradeData { CostsByLevel = [10f, 20f, 1500f] }, 0f);
        Open(scene, 35f);
        var button = scene.Upgrade(UpgradeType.InventoryCapacity);
        // The label counts from one, so level 0 reads "1", unless LevelStartsFromZero is set.
        Assert.Equal("1", button.LevelText!.Value);

        Click(scene, button);
        // The cost is looked up by the level before the click: level 0 pays 10 and leaves 25,
        // level 1 pays 20 and leaves 5.
        Assert.Equal(25f, scene.Data.Money.Value);
        Assert.Equal(1, scene.Data.InventoryCapacityUpgradeLevel.Value);
        Assert.Equal("2", button.LevelText.Value);
        Assert.Equal("20", button.CostText!.Value);

        Click(scene, button);
        Assert.Equal(5f, scene.Data.Money.Value);
        // At level 2 the price is 1500, shortened on the label to thousands. With 5 left the
        // button turns itself off after the purchase.
        Assert.Equal("1.5k", button.CostText.Value);
        Assert.False(button.IsActive);
        // Past the list the last cost holds.
        scene.Data.InventoryCapacityUpgradeLevel.Value = 7;
        Assert.Equal("1.5k", button.CostText.Value);
    }

    [Fact]
    public void A_cost_of_zero_is_free_and_enabled_without_money()
    {
        using var scene = Scene(UpgradeType.Sources, new UpgradeData { CostsByLevel = [0f, 50f], LevelStartsFromZero = true }, 0f);
        Open(scene, 0f);
        var button = scene.Upgrade(UpgradeType.Sources);
        // A price of zero shows its own text in place of "0", and zero money covers it.
        Assert.Equal(UIEUpgradeButton.FreeText, button.CostText!.Value);
        Assert.True(button.IsActive);
        Assert.Equal("0", button.LevelText!.Value);
    }

    [Theory]
    [InlineData(0, 3, "4")]
    [InlineData(3, 2, "3")]
    public void A_max_level_stops_the_button_with_the_final_label(int maxUpgradeLevel, int finalLevel, string label)
    {
        var data = new UpgradeData { CostsByLevel = [10f, 20f, 40f], HasMaxLevel = true, MaxUpgradeLevel = maxUpgradeLevel };
        using var scene = Scene(UpgradeType.InventoryCapacity, data, 0f);
        // One level below the end, so a single click reaches it; 1000 is plenty for the price of
        // 40 or 20 asked there.
        scene.Data.InventoryCapacityUpgradeLevel.Value = finalLevel - 1;
        Open(scene, 1000f);
        var button = scene.Upgrade(UpgradeType.InventoryCapacity);
        Assert.True(button.IsActive);

        Click(scene, button);

        Assert.Equal(finalLevel, scene.Data.InventoryCapacityUpgradeLevel.Value);
        Assert.False(button.IsActive);
        Assert.Equal(UIEUpgradeButton.MaxedText, button.CostText!.Value);
        Assert.Equal(label, button.LevelText!.Value);
        var money = scene.Data.Money.Value;
        // A click on a maxed button must take no money. The money is read just before it, as the
        // amount left differs between the rows.
        Click(scene, button);
        Assert.Equal(money, scene.Data.Money.Value);
    }

    [Fact]
    public void A_dependent_upgrade_stops_at_its_cap_and_opens_again_when_the_cap_rises()
    {
        using var scene = OneBelowItsCap();
        var button = scene.Upgrade(UpgradeType.Workers);
        // An upgrade that depends on another shows its stored level and its cap, 2 × 3, without
        // the shift by one that the plain label has.
        Assert.Equal("5/6", button.LevelText!.Value);
        Assert.True(button.IsActive);

        Click(scene, button);
        scene.Engine.Step(2);
        Assert.Equal(6, scene.Data.WorkersUpgradeLevel.Value);
        Assert.Equal("6/6", button.LevelText.Value);
        Assert.Equal(UIEUpgradeButton.MaxedText, button.CostText!.Value);
        Assert.False(button.IsActive);
        Click(scene, button);
        Assert.Equal(6, scene.Data.WorkersUpgradeLevel.Value);

        // One more source lifts the cap to 2 × 4 = 8. The button listens to the other upgrade's
        // level as well as its own, so the checks below need no frame in between.
        scene.Data.SourcesUpgradeLevel.Value = 4;
        Assert.Equal("6/8", button.LevelText.Value);
        Assert.True(button.IsActive);
        Assert.Equal("5", button.CostText.Value);
    }

    /// <summary>Rows: clicks in one frame on a dependent upgrade one level below its cap of 6 (2 per source, 3 sources).</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Clicks_in_one_frame_never_buy_a_dependent_upgrade_past_its_cap(int clicks)
    {
        using var scene = OneBelowItsCap();
        var button = scene.Upgrade(UpgradeType.Workers);

        for (var i = 0; i < clicks; i++)
            button.Button!.Click(new PointerEventData());
        Assert.False(button.IsActive);
        scene.Engine.Step(2);

        Assert.Equal(6, scene.Data.WorkersUpgradeLevel.Value);
        // Just one purchase of 5 was paid for, however many clicks came.
        Assert.Equal(95f, scene.Data.Money.Value);
        Assert.Equal("6/6", button.LevelText!.Value);
        Assert.Equal(UIEUpgradeButton.MaxedText, button.CostText!.Value);
    }

    [Fact]
    public void On_the_first_island_the_multiplier_is_one_whatever_the_per_island_factor()
    {
        using var scene = Scene(UpgradeType.InventoryCapacity, new UpgradeData { CostsByLevel = [10f] }, 0f);
        Open(scene, 100f);
        var button = scene.Upgrade(UpgradeType.InventoryCapacity);
        // There is no world in this scene, so this is the first island whatever the per-island factor (3 here).
        Assert.Equal(1d, button.IslandCostMultiplier);
        Assert.Equal(10d, button.Price);
        Assert.Equal(1d, UIEUpgradeButton.IslandMultiplier(123f, 0));
        // The factor is raised to the island's index: 3² = 9 on the third island, and any factor
        // to the power 0 is 1 on the first.
        Assert.Equal(9d, UIEUpgradeButton.IslandMultiplier(3f, 2));
    }

    [Fact]
    public void On_a_later_island_the_label_scales_the_price_while_the_listed_cost_is_tested_and_paid()
    {
        using var engine = new EngineFixture();
        var previousContext = SynchronizationContext.Current;
        // Creating the world is asynchronous, and its continuations have to run on the engine's
        // loop, which RunUntil drives. The context has to be set before the loading starts, since
        // an await captures the one current at that time.
        SynchronizationContext.SetSynchronizationContext(engine.Loop.SynchronizationContext);
        try
        {
            // Building 2 of islands of two buildings each stands on the second island.
            var scene = new BuildingsScene(level: 2)
            {
                AlsoBuild = static () =>
                {
                    var ui = new SceneObject("UI");
                    ui.AddComponent<RectTransform>();
                    ui.AddComponent<Canvas>();
                    ui.AddComponent<CanvasGroup>();
                    ui.AddComponent<GraphicRaycaster>();
                    var manager = ui.AddComponent<UIManager>();
                    manager.Config = new UIConfig { UIEntities = { GameplayScreens.UpgradeButtons() } };
                    manager.StartFaded = false;
                },
            };
            scene.Core.PerIslandMoneyMultiplier = 3f;
            // Each upgrade type gets costs, so whichever buttons the panel holds find data when it
            // is shown.
            foreach (var type in Enum.GetValues<UpgradeType>())
                scene.Upgrades.Upgrades[type] = new UpgradeData { CostsByLevel = [10f, 20f] };
            scene.Load(createWorld: true, 2, 2);
            engine.RunUntil(() => scene.Created!.IsCompleted, 60, "the world to be created");
            // Exactly the listed cost of 10: if the scaled price of 30 were tested, the button
            // would be off.
            scene.Data.Money.Value = 10f;
            var panel = Managers.Get<UIManager>()!.GetUIEntity<UIP_IG_UpgradeButtons>()!;
            panel.Show(false);
            engine.Step();
            var buttons = new List<UIEUpgradeButton>();
            // Inactive children are included, so the button is found whether or not it is showing
            // at this moment.
            panel.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
            var button = buttons.Find(static b => b.Type == UpgradeType.InventoryCapacity)!;

            Assert.Equal(3d, button.IslandCostMultiplier);
            Assert.Equal("30", button.CostText!.Value);
            Assert.True(button.IsActive);
            button.Button!.Click(new PointerEventData());
            // The 10 is spent to the last unit, so the listed cost was paid although the label
            // said 30. The next label is 20 × 3 = 60.
            Assert.Equal(0f, scene.Data.Money.Value);
            Assert.Equal(1, scene.Data.InventoryCapacityUpgradeLevel.Value);
            Assert.Equal("60", button.CostText.Value);
        }
        finally
        {
            // The context belongs to the thread, which other tests may use next, so it is put back
            // even when a check fails, and before the engine is disposed.
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    [Fact]
    public void A_level_raised_elsewhere_while_open_updates_the_price_and_the_state()
    {
        using var scene = Scene(UpgradeType.Sources, new UpgradeData { CostsByLevel = [0f, 500f], LevelStartsFromZero = true }, 0f);
        Open(scene, 100f);
        var button = scene.Upgrade(UpgradeType.Sources);
        Assert.True(button.IsActive);
        // The level changes without a click, as when something else grants it. The free price
        // gives way to 500, and the 100 in hand no longer covers it.
        scene.Data.SourcesUpgradeLevel.Value = 1;
        Assert.Equal("500", button.CostText!.Value);
        Assert.False(button.IsActive);
    }

    private static void Click(GameplayUIScene scene, UIEUpgradeButton button)
    {
        // The click goes to the button whatever its state, so tests can also use this to show that
        // a press on a disabled button does nothing. The frame afterwards lets work put off until
        // then finish.
        button.Button!.Click(new Engine.UI.PointerEventData());
        scene.Engine.Step();
    }
}

/*
 * Checks the texts the player reads, from the shipped language tables to the captions on screen.
 * The first tests work on the loaded StringTables alone: the Chinese table must match
 * Captions.Defaults, the English one must have the same keys, and lookups fall back from the
 * language to Chinese to the key. Others start the main scene with MainScenePlay and read captions
 * after engine steps, since a switch of language has to reach screens already built. The rest
 * cover the loading caption and the upgrade cards, which are computed without a scene.
 */
using System.Text.RegularExpressions;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Content.Screens;
using Tidemason.Tests.Content;
using Tidemason.Tests.UI;
using Tidemason.UI;

namespace Tidemason.Tests.Configs;

public sealed partial class StringTablesTests
{
    /// <summary>
    /// Loads the whole configuration anew on each call, so tests share no tables, and a fault in
    /// any config file fails them here.
    /// </summary>
    private static StringTables Shipped() => ConfigLoader.LoadAll(ContentFolder.Shipped).Strings;

    [Fact]
    public void The_shipped_default_table_holds_the_game_s_captions_word_for_word_and_English_has_every_key()
    {
        var tables = Shipped();
        var zh = tables.Table(StringTables.DefaultLanguage)!;
        var en = tables.Table("en")!;
        // Both sides are sorted by key, so the order of entries in the file is free while keys and
        // texts must match exactly.
        Assert.Equal(Captions.Defaults.OrderBy(p => p.Key), zh.OrderBy(p => p.Key));
        // This must come before the loop: equal key sets guarantee that looking up en[key] there
        // finds an entry.
        Assert.Equal(zh.Keys.Order(), en.Keys.Order());
        foreach (var (key, text) in zh)
            Assert.True(Placeholders(text) == Placeholders(en[key]), $"{key}: \"{text}\" and \"{en[key]}\" fill in different values");
    }

    /// <summary>
    /// Pairs table keys with the constants that the screens hold, or with a literal where no
    /// constant is named here. Changing a caption in only one of the two places fails its row.
    /// </summary>
    public static TheoryData<string, string> Fixed => new()
    {
        { Captions.Build, GameplayScreens.BuildCaption },
        { Captions.BuildingNumber, "建筑 {0}" },
        { Captions.IslandNumber, "ISLAND {0}" },
        { Captions.Maxed, "最大" },
        { Captions.Free, "免费" },
        { Captions.BuildingFinishedRibbon, BuildingFinishedScreen.Ribbon },
        { Captions.Continue, BuildingFinishedScreen.ContinueCaption },
        { Captions.IslandFinishedRibbon, IslandFinishedScreen.Ribbon },
        { Captions.NextIsland, IslandFinishedScreen.ContinueCaption },
        { Captions.GameFinishedRibbon, GameFinishedScreen.Ribbon },
        { Captions.AllBuilt, GameFinishedScreen.Headline },
        { Captions.PlayAgain, GameFinishedScreen.ContinueCaption },
        { Captions.Back, ExitCityViewButtonScreen.Caption },
        { Captions.SpeedUpHint, TutorScreens.SpeedUpHint },
        { Captions.BuildHint, TutorScreens.BuildHint },
        { Captions.CityViewHint, CityViewScreen.Hint },
        { Captions.Loading, Tidemason.AppCore.AppLoader.LoadingCaption },
    };

    [Theory]
    [MemberData(nameof(Fixed))]
    public void The_default_language_shows_the_fixed_captions_unchanged(string key, string caption) =>
        Assert.Equal(caption, Shipped().Text(StringTables.DefaultLanguage, key));

    /// <summary>
    /// "fr" has no table, so Build comes from the Chinese one. NoSuchKey is in neither table and
    /// comes back as itself. A null language is treated like an unknown one.
    /// </summary>
    [Theory]
    [InlineData("en", "Build", "Build")]
    [InlineData("en", "NoSuchKey", "NoSuchKey")]
    [InlineData("fr", "Build", "建造")]
    [InlineData(null, "Maxed", "最大")]
    public void A_missing_language_or_key_falls_back_to_Chinese_then_to_the_key(string? language, string key, string expected) =>
        Assert.Equal(expected, Shipped().Text(language, key));

    [Fact]
    public void A_broken_or_missing_table_is_named_with_its_file_and_key()
    {
        var content = ContentFolder.CopyToTemporary();
        try
        {
            var config = Path.Combine(content, ConfigLoader.ConfigFolder);
            File.Delete(Path.Combine(config, ConfigLoader.StringsFile("en")));
            // The Chinese table is replaced as a whole, with an empty text and a number where text
            // belongs; the English table is already gone.
            File.WriteAllText(Path.Combine(config, ConfigLoader.StringsFile("zh")), "{ \"Build\": \"\", \"Free\": 3 }");
            var problems = Assert.Throws<ConfigException>(() => ConfigLoader.LoadAll(content)).Problems;
            // The messages are searched for, not counted, so loading may report further problems
            // about the same two files.
            Assert.Contains(problems, p => p.Contains("strings.en.json: the file is missing", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("strings.zh.json", StringComparison.Ordinal) && p.Contains("Free", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void Switching_to_English_re_captions_the_screens_and_back_to_Chinese_restores_every_caption()
    {
        using var engine = new EngineFixture();
        var play = new MainScenePlay();
        play.Start(engine);
        engine.Step(5);
        var language = Managers.Get<MLanguage>()!;
        // These text objects are fetched once and read again after each switch, so the screens
        // have to change their captions in place. A screen rebuilt with new objects would leave
        // the old captions here.
        var build = UIM.GetUIEntity<UIPBuildButton>()!.ButtonText!;
        var indicator = UIM.GetUIEntity<UIPBuildingIndicator>()!.CurrentLevelText!;
        var upgrades = SceneQuery.Upgrades();
        Assert.Equal(("建造", "建筑 1"), (build.Value, indicator.Value));
        // ToList copies the strings now; read later, they would already be the English ones.
        var chinese = upgrades.Select(u => (u.NameText!.Value, u.CostText!.Value, u.GainText!.Value)).ToList();
        Assert.Contains(chinese, c => c.Item2 == "免费");

        Assert.True(language.Switch("en"));
        // Captions are read only after a step, so the test allows the switch one frame to reach
        // the screens.
        engine.Step();
        Assert.Equal(("Build", "Building 1"), (build.Value, indicator.Value));
        Assert.Contains(upgrades, u => u.CostText!.Value == "Free");
        Assert.Contains(upgrades, u => u.GainText!.Value == "+1 worker" || u.GainText!.Value.StartsWith("source", StringComparison.Ordinal));
        // The choice must also be stored, under the name of the MData property, as that is the
        // entry the next start reads.
        Assert.Equal("en", play.Store.GetString(nameof(MData.Language)));

        // An unknown language is refused with false, and the switch back to Chinese must still
        // work afterwards.
        Assert.False(language.Switch("fr"));
        Assert.True(language.Switch("zh"));
        engine.Step();
        Assert.Equal(("建造", "建筑 1"), (build.Value, indicator.Value));
        Assert.Equal(chinese, upgrades.Select(u => (u.NameText!.Value, u.CostText!.Value, u.GainText!.Value)).ToList());
    }

    [Fact]
    public void A_stored_language_the_game_does_not_have_shows_Chinese()
    {
        using var engine = new EngineFixture();
        var play = new MainScenePlay();
        // The value has to be in the store before Start, because the language is picked up while
        // the scene starts.
        play.Store.SetString(nameof(MData.Language), "xx");
        play.Start(engine);
        Assert.Equal(StringTables.DefaultLanguage, Managers.Get<MLanguage>()!.Current.CurrentValue);
        Assert.Equal("建造", UIM.GetUIEntity<UIPBuildButton>()!.ButtonText!.Value);
    }

    /// <summary>
    /// The last row has a stored language but no tables yet, and must still give the Chinese
    /// caption. "xx" has tables but no entry for that language and ends the same way.
    /// </summary>
    [Theory]
    [InlineData(null, true, "加载中")]
    [InlineData("en", true, "Loading")]
    [InlineData("xx", true, "加载中")]
    [InlineData("en", false, "加载中")]
    public void The_loading_screen_speaks_the_stored_language(string? stored, bool withTables, string expected)
    {
        var store = new Engine.Storage.MemoryPreferenceStore();
        // With null nothing is stored, which stands for a first start, when the entry doesn't
        // exist.
        if (stored is not null)
            store.SetString(nameof(MData.Language), stored);
        Assert.Equal(expected, Tidemason.AppCore.AppLoader.CaptionFor(store, withTables ? Shipped() : null));
    }

    /// <summary>
    /// The level is the one already reached, counted from zero. With a start size of 4 and 2 more
    /// per level, level 1 holds 4 + 1 * 2 = 6 and goes to 8, and level 9 goes from 22 to 24.
    /// Sources show level + 1, so level 2 reads 3.
    /// </summary>
    public static TheoryData<Tidemason.Configs.UpgradeType, int, string> Gains => new()
    {
        { Tidemason.Configs.UpgradeType.Workers, 3, "+1 工人" },
        { Tidemason.Configs.UpgradeType.InventoryCapacity, 1, "背包 6 → 8" },
        { Tidemason.Configs.UpgradeType.InventoryCapacity, 0, "背包 4 → 6" },
        { Tidemason.Configs.UpgradeType.Sources, 2, "开放矿源 3" },
        { Tidemason.Configs.UpgradeType.Sources, 0, "开放矿源 1" },
        { Tidemason.Configs.UpgradeType.Sources, 11, "开放矿源 12" },
        { Tidemason.Configs.UpgradeType.InventoryCapacity, 9, "背包 22 → 24" },
    };

    /// <summary>
    /// The test builds its own CoreConfig, so retuning the shipped inventory sizes leaves the
    /// expected texts alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gains))]
    public void An_upgrade_card_says_what_its_next_level_gives(Tidemason.Configs.UpgradeType type, int level, string expected) =>
        Assert.Equal(expected, UIEUpgradeButton.GainFor(type, level, new CoreConfig { WorkerInventoryStartSize = 4, WorkerInventorySizePerLevel = 2 }));

    /// <summary>
    /// Counts the different placeholders in a text: a text with {0} and {1} gives 2, and one that
    /// repeats {0} gives 1.
    /// </summary>
    private static int Placeholders(string text) => PlaceholderPattern().Matches(text).Select(m => m.Value).Distinct().Count();

    /// <summary>
    /// Matches a single digit in braces with nothing else between them. The regex source generator
    /// supplies the body, which is why both the method and the class are partial.
    /// </summary>
    [GeneratedRegex(@"\{\d\}")]
    private static partial Regex PlaceholderPattern();
}

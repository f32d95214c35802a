/*
 * Supplies caption text by key to code that shows it. `Get` asks the `MLanguage` manager when an
 * engine loop is running and the manager is found; otherwise it reads `Defaults`, where an unknown
 * key comes back as its own text instead of failing. The two `Format` overloads send that result
 * through `string.Format`, so the number of placeholders in a text decides which overload its key
 * needs. Building names have no constants of their own: their keys are joined from
 * `BuildingTitlePrefix` and the name.
 */
using System.Globalization;
using Engine.Hosting;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;

namespace Tidemason.UI;

/// <summary>
/// The caption keys of every screen and the default language's texts, which the content's default string table
/// repeats word for word. Screens ask <see cref="Get"/> for the current language's text.
/// </summary>
[ProcessWide("the built-in captions, a table set once and never changed")]
public static class Captions
{
    public const string Build = "Build";
    /// <summary>
    /// The default is `UIPBuildingIndicator.Format`, so its wording changes there. The key also
    /// starts with `BuildingTitlePrefix`, so a building named "Number" would be captioned with this
    /// text; "FinishedRibbon" is taken in the same way.
    /// </summary>
    public const string BuildingNumber = "BuildingNumber";
    /// <summary>
    /// The default is shared with `UIWIslandFinished.NameFormat`, so editing that constant changes
    /// this caption too.
    /// </summary>
    public const string IslandNumber = "IslandNumber";
    /// <summary>
    /// This default and the one for `Free` come from constants of `UIEUpgradeButton`, not from
    /// literals in the table.
    /// </summary>
    public const string Maxed = "Maxed";
    public const string Free = "Free";
    public const string SourcesName = "SourcesName";
    public const string WorkersName = "WorkersName";
    public const string BackpackName = "BackpackName";
    public const string BuildingFinishedRibbon = "BuildingFinishedRibbon";
    public const string Continue = "Continue";
    public const string IslandFinishedRibbon = "IslandFinishedRibbon";
    public const string NextIsland = "NextIsland";
    public const string GameFinishedRibbon = "GameFinishedRibbon";
    public const string AllBuilt = "AllBuilt";
    public const string PlayAgain = "PlayAgain";
    public const string SailOn = "SailOn";
    public const string Back = "Back";
    public const string SpeedUpHint = "SpeedUpHint";
    public const string BuildHint = "BuildHint";
    public const string CityViewHint = "CityViewHint";
    public const string Loading = "Loading";
    public const string WelcomeBackTitle = "WelcomeBackTitle";
    /// <summary>
    /// The default sentence stops just before what was earned and has no placeholder, so an
    /// argument given to `Format` would be dropped without an error.
    /// </summary>
    public const string WelcomeBackText = "WelcomeBackText";
    public const string Collect = "Collect";
    public const string PauseTitle = "PauseTitle";
    public const string Resume = "Resume";
    public const string Quit = "Quit";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string Sound = "Sound";
    public const string Vibration = "Vibration";
    public const string On = "On";
    public const string Off = "Off";
    public const string LanguageLabel = "LanguageLabel";
    /// <summary>
    /// The default is the language's own name, while `LanguageLabel` holds the word for "language".
    /// </summary>
    public const string LanguageName = "LanguageName";
    public const string Keys = "Keys";
    /// <summary>
    /// The default names the keys as plain text over two lines, so it must be edited by hand when a
    /// key binding changes.
    /// </summary>
    public const string KeysText = "KeysText";
    public const string StorePageFailed = "StorePageFailed";
    /// <summary>
    /// Needs the two-argument `Format`: {0} sits inside the sentence and {1} on a line of its own.
    /// With one argument, the default's {1} would throw a `FormatException`.
    /// </summary>
    public const string SaveFailed = "SaveFailed";
    /// <summary>
    /// This text and the next two are short reasons without a closing full stop, which lets them
    /// fit {0} of `SaveFailed`, where the sentence supplies the stop.
    /// </summary>
    public const string SaveFailedDiskFull = "SaveFailedDiskFull";
    public const string SaveFailedNoAccess = "SaveFailedNoAccess";
    public const string SaveFailedRefused = "SaveFailedRefused";
    /// <summary>
    /// The +1 is part of the text, so this caption needs no argument, unlike the next two.
    /// </summary>
    public const string NextWorker = "NextWorker";
    /// <summary>
    /// Takes two arguments: 10 and 20 give "背包 10 → 20".
    /// </summary>
    public const string NextBackpack = "NextBackpack";
    /// <summary>
    /// Takes one argument: 3 gives "开放矿源 3".
    /// </summary>
    public const string NextSource = "NextSource";
    /// <summary>A building's name is captioned under this prefix and its name in the world: "BuildingWindmill".</summary>
    public const string BuildingTitlePrefix = "Building";

    /// <summary>The default language's texts; the captions fixed for the game stay exactly as they were written.</summary>
    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Build] = "建造",
        [BuildingNumber] = UIPBuildingIndicator.Format,
        [IslandNumber] = UIWIslandFinished.NameFormat,
        [Maxed] = UIEUpgradeButton.MaxedText,
        [Free] = UIEUpgradeButton.FreeText,
        [SourcesName] = "矿源",
        [WorkersName] = "工人",
        [BackpackName] = "背包",
        [BuildingFinishedRibbon] = "建造完成!",
        [Continue] = "继续",
        [IslandFinishedRibbon] = "岛屿完成!",
        [NextIsland] = "下一座岛",
        [GameFinishedRibbon] = "恭喜!",
        [AllBuilt] = "全部建成!",
        [PlayAgain] = "再玩一次",
        [SailOn] = "继续航行",
        [Back] = "返回",
        [SpeedUpHint] = "连续点击屏幕，工人干得更快！",
        [BuildHint] = "按住建造按钮，把方块送上建筑！",
        [CityViewHint] = "拖动平移 · 滚轮缩放 · 右键旋转",
        [Loading] = "加载中",
        [WelcomeBackTitle] = "欢迎回来!",
        [WelcomeBackText] = "你不在的时候，船员赚到了",
        [Collect] = "收下",
        [PauseTitle] = "暂停",
        [Resume] = "继续游戏",
        [Quit] = "退出游戏",
        [MusicVolume] = "音乐",
        [EffectsVolume] = "音效",
        [Sound] = "声音",
        [Vibration] = "振动",
        [On] = "开",
        [Off] = "关",
        [LanguageLabel] = "语言",
        [LanguageName] = "中文",
        [Keys] = "按键",
        [KeysText] = "空格 建造 · Esc 暂停 · C 城市视图 · M 静音 · F11 全屏\n城市视图中：方向键/WASD 平移 · +/- 缩放",
        [StorePageFailed] = "无法打开商店页面",
        [SaveFailed] = "进度未能保存：{0}。游戏继续，并会一直重试。\n{1}",
        [SaveFailedDiskFull] = "磁盘已满",
        [SaveFailedNoAccess] = "数据文件夹不可写入",
        [SaveFailedRefused] = "磁盘拒绝写入",
        [NextWorker] = "+1 工人",
        [NextBackpack] = "背包 {0} → {1}",
        [NextSource] = "开放矿源 {0}",
        [BuildingTitlePrefix + "Cottage"] = "小屋",
        [BuildingTitlePrefix + "Windmill"] = "风车",
        [BuildingTitlePrefix + "Barn"] = "谷仓",
        [BuildingTitlePrefix + "Chapel"] = "小教堂",
        [BuildingTitlePrefix + "Granary"] = "粮仓",
        [BuildingTitlePrefix + "Watchtower"] = "瞭望塔",
        [BuildingTitlePrefix + "Hall"] = "大厅",
        [BuildingTitlePrefix + "Lighthouse"] = "灯塔",
        [BuildingTitlePrefix + "Tower"] = "塔楼",
        [BuildingTitlePrefix + "Temple"] = "神庙",
        [BuildingTitlePrefix + "Bridge"] = "石桥",
        [BuildingTitlePrefix + "Keep"] = "城堡",
        [BuildingTitlePrefix + "Manor"] = "庄园",
    };

    /// <summary>The current language's text of <paramref name="key"/>.</summary>
    public static string Get(string key) =>
        Engine.Hosting.EngineLoop.Current is not null && Managers.Find<MLanguage>() is { } language ? language.Text(key) : Defaults.GetValueOrDefault(key, key);

    /// <summary>
    /// Fills {0} of the current text. The invariant culture keeps numbers the same on every system,
    /// so 1.5 never becomes "1,5". A null argument leaves an empty place, and a text that asks for
    /// {1} throws a `FormatException`, so translations must keep to the placeholders of the
    /// default.
    /// </summary>
    public static string Format(string key, object? argument) => string.Format(CultureInfo.InvariantCulture, Get(key), argument);

    /// <summary>
    /// Fills {0} and {1} in that order; a translation may swap or omit them, but {2} would throw.
    /// </summary>
    public static string Format(string key, object? first, object? second) => string.Format(CultureInfo.InvariantCulture, Get(key), first, second);
}

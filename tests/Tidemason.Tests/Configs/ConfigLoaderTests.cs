/*
 * Checks how ConfigLoader turns JSON into configuration objects, from the shipped files down to
 * single faulty fields. Tests of shipped content go through LoadAll and pin values the game
 * depends on, such as prefabs, dictionary comparers, camera limits and curves. Tests of defaults
 * and of broken input give short texts to Parse, which needs the prefab catalog to resolve
 * template names. Faults surface as a ConfigException whose Problems list holds one message per
 * fault. The last test breaks files on disk, in a temporary copy that it deletes again.
 */
using Loomkit.Utilities;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Sounds;
using Tidemason.DataContainers;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.Configs;

public class ConfigLoaderTests
{
    /// <summary>
    /// Names such as "Barge" in a text are looked up in this catalog, and the message for an
    /// unknown name lists what the catalog offers.
    /// </summary>
    private static readonly PrefabCatalog Prefabs = GamePrefabs.CreateCatalog();

    [Fact]
    public void The_shipped_configuration_loads_and_resolves_its_templates()
    {
        var configs = ConfigLoader.LoadAll(ContentFolder.Shipped);

        Assert.Equal(200f, configs.Core.StartMoney);
        // The null-conditional access makes an unresolved template show up as a mismatch of names
        // instead of a NullReferenceException.
        Assert.Equal(GamePrefabs.Barge, configs.Core.BargePrefab?.Name);
        Assert.NotEmpty(configs.Core.BuildingsInOrderBlocksCount);
        Assert.All(configs.Core.BuildingsInOrderBlocksCount, count => Assert.True(count > 0));
        // The three switches are joined with "or", so a single one left on in the shipped file
        // fails the test.
        Assert.False(configs.Dev.GiveMaxMoneyFromStart || configs.Dev.EnableDevPanel || configs.Dev.SkipTutorial);
        // This count has to be changed together with the blocks file whenever a block is added or
        // removed. The next check keeps BlockType.None from being one of the 24.
        Assert.Equal(24, configs.Blocks.BlockDatas.Count);
        Assert.DoesNotContain(BlockType.None, configs.Blocks.BlockDatas.Keys);
        Assert.All(configs.Blocks.BlockDatas.Values, data => Assert.Equal(GamePrefabs.Block, data.Prefab?.Name));
    }

    [Fact]
    public void The_maps_read_by_enum_every_frame_keep_their_boxing_free_comparer_once_loaded()
    {
        // The default comparer of an enum boxes both keys per lookup in the published, precompiled game.
        var configs = ConfigLoader.LoadAll(ContentFolder.Shipped);

        // Same compares references: the dictionary must carry the shared comparer instance. A
        // dictionary created during reading without a comparer would report the default one and
        // fail, even though its lookups gave the same results.
        Assert.Same(EnumComparer<UpgradeType>.Instance, configs.Upgrades.Upgrades.Comparer);
        Assert.Same(EnumComparer<CurveType>.Instance, configs.Curves.CurvePresets.Comparer);
        // From here on the containers are built in code rather than read from JSON, so these lines
        // cover their constructors and factories.
        Assert.Same(EnumComparer<CurveType>.Instance, new CurvesDictionary(DefaultCurvePresets.Create()).Comparer);
        Assert.Same(EnumComparer<SoundTypes>.Instance, GameFeedback.CreateSounds().Sounds.Comparer);
        Assert.Same(EnumComparer<VibrationsTypes>.Instance, GameFeedback.CreateVibrations().Vibrations.Comparer);
        Assert.Same(EnumComparer<VirtualCamera>.Instance, new CamerasDictionary().Comparer);
    }

    /// <summary>
    /// The limits are ranges, not exact values, so the camera can be tuned without touching the
    /// test. For the idle turn, 360 / (velocity * 30) must lie between 30 and 120 seconds, which
    /// allows a velocity from 0.1 to 0.4 degrees a frame; 0.2 gives 60 seconds.
    /// </summary>
    [Fact]
    public void The_shipped_camera_settings_turn_the_finished_views_within_sensible_limits()
    {
        var camera = ConfigLoader.LoadAll(ContentFolder.Shipped).Camera;

        // The zoom range must enclose 1 on both sides and stay above zero: [0.45, 1.8] passes,
        // [1.1, 1.8] does not.
        Assert.True(camera.CityViewCamMinMaxZoom.X > 0f && camera.CityViewCamMinMaxZoom.X < 1f && camera.CityViewCamMinMaxZoom.Y > 1f);
        Assert.InRange(camera.MaxProjectionRayAngleToMove, 45f, 89f);
        // The building view must be able to tilt both ways from zero, whereas the city view below
        // only needs its lower bound under its upper one.
        Assert.True(camera.BuildingViewCamXRotationMinMax.X < 0f && camera.BuildingViewCamXRotationMinMax.Y > 0f);
        Assert.True(camera.CityViewCamXRotationMinMax.X < camera.CityViewCamXRotationMinMax.Y);
        Assert.True(camera.CityViewCamMinPanDistanceToRotate > 0f && camera.CityViewCamRotationVelocity > 0f);
        // A full idle circle takes between half a minute and two minutes at 30 frames a second.
        Assert.InRange(360f / (camera.AutomaticRotationVelocity * 30f), 30f, 120f);
        Assert.True(camera.NoInputDelayForAutomaticRotation > 0f && camera.AutomaticRotationVelocitySmoothTime > 0f);
    }

    [Fact]
    public void A_fresh_camera_configuration_is_all_zero_and_false()
    {
        var camera = ConfigLoader.Parse<CameraConfig>("{ }", "camera.json", Prefabs);

        // Comparing the serialized text covers the fields that are written out without naming them
        // one by one.
        Assert.Equal(ConfigLoader.Serialize(new CameraConfig(), Prefabs), ConfigLoader.Serialize(camera, Prefabs));
        // The comparison above would hold for any defaults, as long as both sides share them.
        // These lines pin the defaults themselves to false and zero.
        Assert.False(camera.EnableCityViewCamRotation);
        Assert.Equal(System.Numerics.Vector2.Zero, camera.BuildingViewCamXRotationMinMax);
        Assert.Equal(0f, camera.AutomaticRotationVelocity);
    }

    [Fact]
    public void The_shipped_curves_are_the_default_presets_key_for_key()
    {
        var shipped = ConfigLoader.LoadAll(ContentFolder.Shipped).Curves.CurvePresets;
        var defaults = DefaultCurvePresets.Create();

        // The key sets are compared first for two reasons: the loop walks only the defaults, so an
        // extra shipped curve would escape it, and a missing one would end in a
        // KeyNotFoundException instead of a clear difference.
        Assert.Equal(defaults.Keys.Order(), shipped.Keys.Order());
        foreach (var (type, curve) in defaults)
            Assert.Equal(curve.Keys, shipped[type].Keys);
    }

    [Fact]
    public void Fields_left_out_keep_the_defaults_of_a_fresh_configuration()
    {
        // The text sets no field and opens with a comment, so it also shows that comments are
        // accepted in configuration files.
        var core = ConfigLoader.Parse<CoreConfig>("/* nothing set */ { }", "core.json", Prefabs);

        // One tuple compares five fields, and a failure prints them together. The numbers are the
        // defaults of the class, so changing a default means changing it here too.
        Assert.Equal((123f, 200f, 5f, 0.3f, 4), (core.PerIslandMoneyMultiplier, core.StartMoney, core.MoneyPerBlockDelivery, core.OnTapSpeedUpDuration, core.WorkerInventoryStartSize));
        Assert.Equal(new System.Numerics.Vector2(0.9f, 1.1f), core.WorkerMiningAnimationSpeedRandomMultiplier);
        // A template has no default: a configuration that names no barge ends up with null.
        Assert.Null(core.BargePrefab);
    }

    /// <summary>Each row: a broken file and the parts its message must have (file, path, what was expected).</summary>
    public static TheoryData<string, string, string[]> BrokenFiles => new()
    {
        { "core", "{\n  \"StartMony\": 1\n}", ["core.json: $.StartMony (line 2)", "unknown field \"StartMony\"", "did you mean \"StartMoney\"?"] },
        { "core", "{ \"StartMoney\": \"lots\" }", ["core.json: $.StartMoney", "expected a number"] },
        { "core", "{ \"BlocksGainPerHit\": 1.5 }", ["$.BlocksGainPerHit", "expected a whole number"] },
        { "core", "{ \"StartMoney\": 1e60 }", ["$.StartMoney", "outside the range of a float"] },
        { "core", "{ \"BuildingsInOrderBlocksCount\": [10, \"x\"] }", ["$.BuildingsInOrderBlocksCount[1]", "expected a whole number"] },
        { "core", "{ \"BuildingsInOrderBlocksCount\": null }", ["$.BuildingsInOrderBlocksCount", "the value is null", "expected an array of a whole number"] },
        { "core", "{ \"BargePrefab\": \"Bargee\" }", ["core.json: $.BargePrefab", "there is no template named \"Bargee\"", "Barge, Block"] },
        { "core", "{ \"WorkerAfterDropOffDelay\": [1] }", ["$.WorkerAfterDropOffDelay", "expected two numbers as [x, y]"] },
        { "core", "{ \"StartMoney\": 1, \"StartMoney\": 2 }", ["$.StartMoney", "appears more than once"] },
        { "core", "{ \"StartMoney\": 1", ["core.json", "not valid JSON"] },
        { "core", "[]", ["core.json: $", "expected an object with the fields of CoreConfig"] },
        { "blocks", "{ \"BlockDatas\": { \"Granite_99\": { } } }", ["$.BlockDatas.Granite_99", "\"Granite_99\" is not a BlockType", "Grass_1"] },
        { "blocks", "{ \"BlockDatas\": { \"Brick_3\": { \"CoordInAtlas\": [1, 2], \"Prefabb\": \"Block\" } } }", ["$.BlockDatas.Brick_3.Prefabb", "unknown field", "of BlockData"] },
        { "core", "{ \"HeapBlocksRatio\": 0 }", ["core.json: $.HeapBlocksRatio (line 1)", "expected a number from 0.01 to 10"] },
        { "core", "{ \"OnBuildHoldPerBlockInterval\": -0.1 }", ["core.json: $.OnBuildHoldPerBlockInterval", "expected a number from 0 to 10"] },
        { "core", "{ \"BuildingsInOrderBlocksCount\": [32, 0] }", ["core.json: $.BuildingsInOrderBlocksCount[1]", "expected a whole number from 1 to 10000"] },
        { "blocks", "{ \"MiniBlocksCount\": -8 }", ["blocks.json: $.MiniBlocksCount", "expected a whole number from 0 to 1000"] },
        { "blocks", "{ \"AtlasSize\": 0 }", ["blocks.json: $.AtlasSize", "expected a whole number from 16 to 4096"] },
        { "blocks", "{ \"PixelsPerOneSide\": -4 }", ["blocks.json: $.PixelsPerOneSide", "expected a whole number from 1 to 256"] },
        { "core", "{\n  // money\n  \"StartMoney\": -5\n}", ["core.json: $.StartMoney (line 3): -5 is outside the range the game can play with; expected a number from 0 to 1e15"] },
        { "core", "{\n  \"BuildingsInOrderBlocksCount\": [\n    32,\n    2000000000\n  ]\n}", ["core.json: $.BuildingsInOrderBlocksCount[1] (line 4): 2000000000", "expected a whole number from 1 to 10000"] },
        { "core", "{ \"WorkerAfterDropOffDelay\": [0.5, -1] }", ["core.json: $.WorkerAfterDropOffDelay[1] (line 1)", "from 0 to 60"] },
        { "core", "{ \"PerIslandMoneyMultiplier\": 0 }", ["$.PerIslandMoneyMultiplier", "expected a number above 0, up to 1e6"] },
        { "blocks", "{\n  \"BlockDatas\": {\n    \"Brick_3\": { \"CoordInAtlas\": [-1, 0], \"Prefab\": \"Block\" }\n  }\n}", ["blocks.json: $.BlockDatas.Brick_3.CoordInAtlas (line 3): [-1, 0] lies outside the 2048-pixel atlas"] },
        { "camera", "{ \"CityViewCamXRotationMinMax\": [20, -30] }", ["camera.json: $.CityViewCamXRotationMinMax (line 1): [20, -30] runs from high to low"] },
        { "curves", "{\n  \"CurvePresets\": {\n    \"EaseInOut\": []\n  }\n}", ["curves.json: $.CurvePresets.EaseInOut (line 3): the curve has no keys"] },
        { "curves", "{ \"CurvePresets\": { \"0\": [] } }", ["$.CurvePresets.0", "is not a CurveType"] },
        { "curves", "{ \"CurvePresets\": { \"EaseInOut\": [ { \"time\": 0, \"valu\": 1 } ] } }", ["$.CurvePresets.EaseInOut", "key 0 has an unknown field \"valu\""] },
        { "dev", "{ \"SkipTutorial\": 1 }", ["$.SkipTutorial", "expected true or false"] },
        { "camera", "{ \"BuildingViewCamXRotationMinMax\": 15 }", ["camera.json: $.BuildingViewCamXRotationMinMax", "expected two numbers as [x, y]"] },
        { "camera", "{ \"AutomaticRotationSpeed\": 0.2 }", ["camera.json: $.AutomaticRotationSpeed", "unknown field"] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_an_error_naming_the_file_the_path_and_what_was_expected(string kind, string json, string[] parts)
    {
        var file = kind + ".json";
        // The kind selects the class to parse into as well as the file name in the message. "dev"
        // has no arm of its own and takes the last one, so a row of a new kind needs an arm or it
        // would be read as a DevConfig.
        Action parse = kind switch
        {
            "core" => () => ConfigLoader.Parse<CoreConfig>(json, file, Prefabs),
            "blocks" => () => ConfigLoader.Parse<BlocksConfig>(json, file, Prefabs),
            "curves" => () => ConfigLoader.Parse<CurvesConfig>(json, file, Prefabs),
            "camera" => () => ConfigLoader.Parse<CameraConfig>(json, file, Prefabs),
            _ => () => ConfigLoader.Parse<DevConfig>(json, file, Prefabs),
        };

        // The delegate runs only inside Throws. Single then demands that the fault is reported
        // once, without follow-up messages.
        var message = Assert.Single(Assert.Throws<ConfigException>(parse).Problems);

        Assert.All(parts, part => Assert.Contains(part, message));
    }

    /// <summary>
    /// Two files are spoiled in different ways, one by an unknown field and one by deletion, to
    /// show that loading goes on after the first fault and collects both.
    /// </summary>
    [Fact]
    public void Loading_stops_with_every_broken_or_missing_file_named()
    {
        var content = ContentFolder.CopyToTemporary();
        try
        {
            var core = Path.Combine(content, "config", "core.json");
            File.WriteAllText(core, File.ReadAllText(core).Replace("\"StartMoney\"", "\"StartMoneyy\"", StringComparison.Ordinal));
            var dev = Path.Combine(content, "config", "dev.json");
            File.Delete(dev);

            var problems = Assert.Throws<ConfigException>(() => ConfigLoader.LoadAll(content)).Problems;

            // The order is part of the check: the problem of core.json comes before that of
            // dev.json. Both messages start with the full path, as LoadAll reads from a folder,
            // unlike the bare names given to Parse.
            Assert.Equal(2, problems.Count);
            Assert.StartsWith(core + ": $.StartMoneyy (line 5): unknown field \"StartMoneyy\"", problems[0]);
            Assert.Equal(dev + ": the file is missing; expected the DevConfig of the game.", problems[1]);
        }
        finally
        {
            // The copy is removed in the finally block so that a failed assertion doesn't leave it
            // behind.
            Directory.Delete(content, recursive: true);
        }
    }
}

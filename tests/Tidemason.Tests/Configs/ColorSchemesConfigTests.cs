/*
 * Checks the colour schemes twice over: as shipped in the content folder, and as small broken JSON
 * texts that must be refused. The shipped tests load the configuration through
 * ConfigLoader.LoadAll; one inspects the data, the other plays it through a scene with
 * MColorSchemes and compares material snapshots. The broken texts go straight to
 * ConfigLoader.Parse, so no file is written for them. The materials in GameMaterials are shared,
 * mutable objects, which is why a run has to leave them as it found them.
 */
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Content;

namespace Tidemason.Tests.Configs;

public class ColorSchemesConfigTests
{
    private static readonly PrefabCatalog Prefabs = GamePrefabs.CreateCatalog();

    [Fact]
    public void The_shipped_schemes_give_each_island_turn_its_own_sky_fog_and_light_through_shared_materials()
    {
        // LoadAll reads the whole configuration, so a fault in another config file also fails this
        // test, with a ConfigException.
        var schemes = ConfigLoader.LoadAll(ContentFolder.Shipped).ColorSchemes;

        Assert.False(schemes.ForceSpecificScheme);
        // Sorting the keys makes the check independent of their order in the file. It also fixes
        // the number of schemes at three, which the distinct counts below rely on: two schemes
        // with the same sky would give 2.
        Assert.Equal([ColorSchemes.ColorScheme1, ColorSchemes.ColorScheme2, ColorSchemes.ColorScheme3], schemes.ColorSchemes.Keys.Order());
        Assert.Equal(3, schemes.ColorSchemes.Values.Select(s => s.SchemeSkyboxMaterial).Distinct().Count());
        Assert.Equal(3, schemes.ColorSchemes.Values.Select(s => s.FogColor.Value).Distinct().Count());
        Assert.Equal(3, schemes.ColorSchemes.Values.Select(s => s.SunColor).Distinct().Count());
        var shared = GameMaterials.CreateCatalog();
        // A fresh catalog must hand out the very same material objects that the loaded schemes
        // hold. A copy with equal values fails here, because recolouring a copy would leave the
        // shared material untouched.
        Assert.All(schemes.ColorSchemes.Values.SelectMany(s => s.ColoredMaterialsList), m => Assert.True(shared.TryGet(m.Name, out var found) && ReferenceEquals(found, m), m.Name));
    }

    [Fact]
    public void A_run_through_every_shipped_scheme_ends_with_the_shared_materials_as_they_began()
    {
        var schemes = ConfigLoader.LoadAll(ContentFolder.Shipped).ColorSchemes;
        // The order matters: the checks below use index 0 for Props and index 2 for Sea.
        var materials = new[] { GameMaterials.Props, GameMaterials.Blocks, GameMaterials.Sea, GameMaterials.BargeWood };
        // ToList takes the snapshots now. A lazy query would read the materials only at the final
        // comparison and compare their end state with itself.
        var before = materials.Select(Snapshot).ToList();
        using (var engine = new EngineFixture())
        {
            // The scene is only registered here; the callback builds it when LoadScene runs, so
            // the manager can be fetched only after that call.
            SceneManager.Register("MainScene", _ =>
            {
                Tidemason.Content.Islands.WorldLook.ApplySky();
                var managers = new SceneObject("Managers");
                managers.AddComponent<ManagersContainer>();
                managers.AddComponent<MColorSchemes>().Assign(schemes);
            });
            SceneManager.LoadScene("MainScene");
            var manager = Managers.Get<MColorSchemes>()!;
            manager.ApplyIslandColorScheme(1);
            Assert.NotEqual(before[0], Snapshot(GameMaterials.Props));
            manager.ApplyIslandColorScheme(2);
            Assert.NotEqual(before[2], Snapshot(GameMaterials.Sea));
        }

        // The comparison stands outside the using block because the materials are expected back in
        // their first state once the engine has been disposed.
        Assert.Equal(before, materials.Select(Snapshot).ToList());
    }

    /// <summary>Each row: a broken file and the parts its message must have.</summary>
    public static TheoryData<string, string[]> BrokenFiles => new()
    {
        { """{ "ColorSchemes": { "ColorScheme1": { "ColoredMaterialsList": ["Propz"] } } }""", ["$.ColorSchemes.ColorScheme1.ColoredMaterialsList[0]", "no material named \"Propz\"", "Props"] },
        { """{ "ColorSchemes": { "ColorScheme1": { "FogColor": "#12345" } } }""", ["$.ColorSchemes.ColorScheme1.FogColor", "\"#12345\" is not a colour", "#RRGGBB"] },
        { """{ "ColorSchemes": { "ColorScheme1": { "SunColor": 3 } } }""", ["$.ColorSchemes.ColorScheme1.SunColor", "not a colour"] },
        { """{ "ColorSchemes": { "ColorScheme4": { } } }""", ["$.ColorSchemes.ColorScheme4", "is not a ColorSchemes"] },
        { """{ "ColorSchemes": { "ColorScheme2": { } } }""", ["$.ColorSchemes.ColorScheme2", "ColorScheme1 to ColorScheme1 without gaps"] },
        { """{ "ForceSpecificScheme": true, "ForcedScheme": "ColorScheme2", "ColorSchemes": { "ColorScheme1": { } } }""", ["$.ForcedScheme", "ColorScheme2 is forced but has no entry"] },
        { """{ "ColorSchemes": { "ColorScheme1": { "ChangeSkyboxMaterial": true } } }""", ["$.ColorSchemes.ColorScheme1.SchemeSkyboxMaterial", "there is no sky"] },
        { """{ "ColorSchemes": { "ColorScheme1": { "ChangeSkyboxMaterial": true, "SchemeSkyboxMaterial": "Sea" } } }""", ["SchemeSkyboxMaterial", "\"Sea\" is not a sky"] },
        { """{ "ColorSchemes": { "ColorScheme1": { "ColoredMaterialsList": ["Props"] } } }""", ["$.ColorSchemes.ColorScheme1.SchemeColors", "\"Props\" of ColoredMaterialsList has no entry"] },
        { """{ "ColorSchemes": { "ColorScheme1": { "SchemeColors": [ { "TargetMaterial": "Sea" } ] } } }""", ["$.ColorSchemes.ColorScheme1.SchemeColors[0].TargetMaterial", "\"Sea\" is not in ColoredMaterialsList"] },
        { """{ "ColorSchemes": { "ColorScheme1": { "ColoredMaterialsList": ["Sea"], "SchemeColors": [ { "TargetMaterial": "Sea" }, { "TargetMaterial": "Sea" } ] } } }""", ["SchemeColors[1].TargetMaterial", "\"Sea\" has a second entry"] },
        { """{ "ColorSchemes": { "ColorScheme1": { "ColoredMaterialsList": ["Sea", "Sea"], "SchemeColors": [ { "TargetMaterial": "Sea" } ] } } }""", ["ColoredMaterialsList[1]", "listed twice"] },
        { """{ "ColorSchemes": { "ColorScheme1": { "ColoredMaterialList": [] } } }""", ["$.ColorSchemes.ColorScheme1.ColoredMaterialList", "unknown field", "did you mean \"ColoredMaterialsList\"?"] },
        { """{ "ColorSchemes": { "ColorScheme1": null } }""", ["$.ColorSchemes.ColorScheme1", "null"] },
        { """{ "ColorSchemes": { "ColorScheme1": { "ColoredMaterialsList": [null], "SchemeColors": [] } } }""", ["$.ColorSchemes.ColorScheme1.ColoredMaterialsList[0]", "null"] },
        { """{ "ColorSchemes": { "ColorScheme1": { "SchemeColors": [null] } } }""", ["$.ColorSchemes.ColorScheme1.SchemeColors[0]", "null"] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_schemes_file_is_an_error_naming_the_file_and_the_field(string json, string[] parts)
    {
        // The file name is only a label for the messages; the JSON comes from the row.
        var problems = Assert.Throws<ConfigException>(() => ConfigLoader.Parse<ColorSchemesConfig>(json, "colorschemes.json", Prefabs)).Problems;

        // One fault must give one message. The "Propz" row also lacks SchemeColors, yet only the
        // unknown material may be reported, not a missing colour entry as in the "Props" row.
        var message = Assert.Single(problems);
        Assert.StartsWith("colorschemes.json: ", message);
        Assert.All(parts, part => Assert.Contains(part, message));
    }

    /// <summary>
    /// A tuple compares by value, so two snapshots are equal when all four parts are. A change to
    /// any other property of a material goes unseen by the test above.
    /// </summary>
    private static (ShaderKind, Color, Color, Texture?) Snapshot(Material m) => (m.Shader, m.Color, m.EmissionColor, m.MainTexture);
}

/*
 * Applies colour schemes to a prepared scene and checks the materials, fog, sky, sun and ambient
 * light against the scheme or against their starting values. SchemesScene holds the configuration
 * and the materials; its settings are changed before Load, and the manager is fetched after it.
 * Requests go in as island indexes, which wrap around the three schemes, and the result is read
 * from CurrentColorScheme, from the scene's materials and from the global RenderSettings. Each
 * switch has to start from the original materials, so several tests apply two schemes in a row.
 */
using Engine.Rendering;
using Engine.Scene;
using R3;
using Tidemason.AppManagers;
using Tidemason.Configs;

namespace Tidemason.Tests.AppManagers;

public sealed class MColorSchemesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so engine and scene are not shared
    /// between tests. Field initialisers run from top to bottom, which starts the engine before the
    /// scene object is made.
    /// </summary>
    private readonly EngineFixture _engine = new();
    private readonly SchemesScene _scene = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Five_islands_take_the_three_schemes_in_turn_and_each_recolours_its_materials_fog_sky_and_light()
    {
        _scene.Load();
        var manager = SchemesScene.Manager;
        var seen = new List<ColorSchemes>();
        // Subscribing delivers the current value at once. No scheme is set yet, so the list begins
        // with None and holds six entries after five islands.
        using var _ = manager.CurrentColorScheme.Subscribe(s => seen.Add(s?.AssociatedSchemeInEnum ?? ColorSchemes.None));

        foreach (var island in new[] { 0, 1, 2, 3, 4 })
        {
            // The index wraps by the number of schemes: islands 0, 1 and 2 take schemes 1, 2 and
            // 3, and islands 3 and 4 take 1 and 2 again.
            manager.ApplyIslandColorScheme(island);
            var scheme = manager.CurrentColorScheme.CurrentValue!;
            Assert.Equal(scheme.FogColor.Value, RenderSettings.FogColor);
            Assert.Same(scheme.SchemeSkyboxMaterial, RenderSettings.Skybox);
            Assert.Equal(scheme.SunColor, _scene.Sun!.Color);
            Assert.Equal(scheme.AmbientColor, RenderSettings.AmbientColor);
        }

        Assert.Equal([ColorSchemes.None, ColorSchemes.ColorScheme1, ColorSchemes.ColorScheme2, ColorSchemes.ColorScheme3, ColorSchemes.ColorScheme1, ColorSchemes.ColorScheme2], seen);
        // Island 4 has scheme 2: the ground recoloured, the sea swapped, the roof (only schemes 1 and 3 touch it) as it began.
        Assert.Equal(Color.FromHex(0x90A0D0), _scene.Ground.Color);
        Assert.Equal(ShaderKind.Lit, _scene.Sea.Shader);
        Assert.Equal(0.4f, _scene.Sea.GetFloat("_Glow"));
        Assert.Equal((SchemesScene.RoofStart, Color.FromHex(0x101010)), (_scene.Roof.Color, _scene.Roof.EmissionColor));
    }

    [Fact]
    public void Switching_schemes_first_puts_back_every_material_the_last_one_changed()
    {
        _scene.Load();
        var manager = SchemesScene.Manager;

        // Island 1 brings scheme 2, which swaps the sea's shader. Island 2 then brings scheme 3,
        // which touches neither sea nor ground, so their starting values can only come from the
        // restore.
        manager.ApplyIslandColorScheme(1);
        Assert.Equal(ShaderKind.Lit, _scene.Sea.Shader);
        manager.ApplyIslandColorScheme(2);

        // Scheme 2's variant swap is undone completely: shader, colour and the property the variant brought.
        Assert.Equal(ShaderKind.Water, _scene.Sea.Shader);
        Assert.Equal(SchemesScene.SeaStart, _scene.Sea.Color);
        Assert.False(_scene.Sea.HasProperty("_Glow"));
        Assert.Equal(SchemesScene.GroundStart, _scene.Ground.Color);
        Assert.Equal(Color.FromHex(0x406080), _scene.Roof.Color);
        Assert.Equal(Color.FromHex(0x202000), _scene.Roof.EmissionColor);
        // The variant itself is a source, never a target.
        Assert.Equal(ShaderKind.Lit, _scene.NightSea.Shader);
        Assert.Equal(Color.FromHex(0x1E3F66), _scene.NightSea.Color);
    }

    [Fact]
    public void Disabling_the_manager_leaves_materials_fog_sky_and_light_as_they_began()
    {
        _scene.Load();
        var manager = SchemesScene.Manager;
        // Read before any scheme is applied, as the first one overwrites the sun's colour. Two
        // schemes follow so that a restore reaching back only to the previous scheme would be
        // noticed.
        var sunColor = _scene.Sun!.Color;
        manager.ApplyIslandColorScheme(0);
        manager.ApplyIslandColorScheme(1);

        manager.SceneObject.SetActive(false);

        Assert.Equal(SchemesScene.GroundStart, _scene.Ground.Color);
        Assert.Equal((SchemesScene.RoofStart, Color.FromHex(0x101010)), (_scene.Roof.Color, _scene.Roof.EmissionColor));
        Assert.Equal((ShaderKind.Water, SchemesScene.SeaStart), (_scene.Sea.Shader, _scene.Sea.Color));
        Assert.Equal(SchemesScene.FogStart, RenderSettings.FogColor);
        Assert.Same(_scene.MorningSky, RenderSettings.Skybox);
        Assert.Equal((sunColor, 0.85f), (_scene.Sun.Color, _scene.Sun.Intensity));
        Assert.Equal(SchemesScene.AmbientStart, RenderSettings.AmbientColor);
    }

    [Fact]
    public void Requesting_the_current_scheme_again_changes_nothing()
    {
        _scene.Load();
        var manager = SchemesScene.Manager;
        manager.ApplyIslandColorScheme(0);
        // Comparing the version and not the colour also catches a restore followed by the same
        // recolouring, which would end on equal values.
        var version = _scene.Ground.Version;

        // Island 3 wraps to scheme 1, the one island 0 has already brought in, so a different
        // index alone does not cause any work.
        manager.ApplyIslandColorScheme(3);

        Assert.Equal(version, _scene.Ground.Version);
    }

    [Fact]
    public void With_fog_off_a_scheme_leaves_the_fog_colour_alone()
    {
        _scene.FogOn = false;
        _scene.Load();

        SchemesScene.Manager.ApplyIslandColorScheme(1);

        Assert.Equal(SchemesScene.FogStart, RenderSettings.FogColor);
        Assert.Same(_scene.Scheme(2).SchemeSkyboxMaterial, RenderSettings.Skybox);
    }

    /// <summary>
    /// The forced scheme is in place after Load without a request. Islands 0 and 1 would bring
    /// schemes 1 and 2, so a ground still in its starting colour shows that neither got through.
    /// </summary>
    [Fact]
    public void A_forced_scheme_is_applied_at_start_and_island_requests_are_not_heard()
    {
        _scene.Config.ForceSpecificScheme = true;
        _scene.Config.ForcedScheme = ColorSchemes.ColorScheme3;
        _scene.Load();

        SchemesScene.Manager.ApplyIslandColorScheme(0);
        SchemesScene.Manager.ApplyIslandColorScheme(1);

        Assert.Same(_scene.Scheme(3), SchemesScene.Manager.CurrentColorScheme.CurrentValue);
        Assert.Equal(Color.FromHex(0x406080), _scene.Roof.Color);
        Assert.Equal(SchemesScene.GroundStart, _scene.Ground.Color);
        // The sun is found although managers wake before lights are enabled.
        Assert.Equal(Color.FromHex(0xFFFFFF), _scene.Sun!.Color);
    }

    /// <summary>
    /// Unlike a failed initialisation, which is logged, this exception reaches the caller. The
    /// current scheme stays null, so it is not set before the lookup succeeds.
    /// </summary>
    [Fact]
    public void An_island_request_without_schemes_fails_to_the_caller_and_changes_nothing()
    {
        _scene.Config.ColorSchemes.Clear();
        _scene.Load();

        Assert.Throws<KeyNotFoundException>(() => SchemesScene.Manager.ApplyIslandColorScheme(0));

        Assert.Null(SchemesScene.Manager.CurrentColorScheme.CurrentValue);
    }

    /// <summary>
    /// In C# -1 % 3 is -1, which is no valid position. The index has to wrap to 2 instead, the last
    /// of the three schemes.
    /// </summary>
    [Fact]
    public void A_negative_island_index_still_lands_on_a_scheme()
    {
        _scene.Load();

        SchemesScene.Manager.ApplyIslandColorScheme(-1);

        Assert.Same(_scene.Scheme(3), SchemesScene.Manager.CurrentColorScheme.CurrentValue);
    }

    [Fact]
    public void Without_a_configuration_the_manager_says_so_and_fails_its_initialisation()
    {
        _scene.Load(withConfig: false);

        var errors = _engine.TakeErrors();
        Assert.Equal(MColorSchemes.ConfigNotStated, errors[0]);
        Assert.Equal("<b>[MColorSchemes]:</b> Couldn't initialize due to errors", errors[1]);
    }
}

/*
 * Tests how UI images and world sprites take the colour and picture of the active colour scheme,
 * and how a picture component with nothing to draw on is rejected. Each test hands Load a callback
 * that fills a small registered scene holding the scheme manager, the entity world and the two
 * picture systems; Load then loads that scene and steps two frames. After that the test switches
 * schemes through the shared manager and reads the result off the components and the engine's log,
 * so Load has to come first.
 */
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ECS;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Systems;
using Tidemason.Tests.AppManagers;
using UISprite = Engine.UI.Sprite;
using WorldSprite = Engine.Rendering.Sprite;

namespace Tidemason.Tests.Systems;

public sealed class ColorSchemePicturesTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly SchemesScene _scene = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Pictures_follow_the_scheme_and_keep_their_look_where_a_scheme_has_no_entry()
    {
        var texture = new Texture("Atlas", 4, 4);
        // The icons differ in name and the world sprites in atlas region, so the tuple comparisons
        // further down can tell which one is shown.
        var (icon, sprite) = (new UISprite("Icon", 2, 2, new byte[16]), new WorldSprite(texture, 0, 0, 2, 2));
        var (dayIcon, nightSprite) = (new UISprite("DayIcon", 2, 2, new byte[16]), new WorldSprite(texture, 2, 0, 2, 2));
        Image? image = null;
        SpriteRenderer? renderer = null;
        Load(() =>
        {
            var tinted = new SceneObject("Banner");
            image = tinted.AddComponent<Image>();
            var color = tinted.AddComponent<CColorSchemePictureColor>();
            color.SchemesColors[ColorSchemes.ColorScheme1] = Color.FromHex(0xFF9F1C);
            color.SchemesColors[ColorSchemes.ColorScheme2] = Color.FromHex(0x2EC4B6);
            var world = new SceneObject("Lantern");
            renderer = world.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            var pictures = world.AddComponent<CColorSchemePictureSprite>();
            // Lantern has a picture for ColorScheme2 only, so under ColorScheme1 it must keep the
            // sprite its renderer began with.
            pictures.SchemesWorldSprites[ColorSchemes.ColorScheme2] = nightSprite;
            image.Sprite = icon;
            // Banner has an icon for ColorScheme1 only; moving on to ColorScheme2 must leave
            // dayIcon in place, not bring back icon.
            tinted.AddComponent<CColorSchemePictureSprite>().SchemesSprites[ColorSchemes.ColorScheme1] = dayIcon;
        });

        SchemesScene.Manager.ApplyIslandColorScheme(0);
        _engine.Step();
        Assert.Equal((Color.FromHex(0xFF9F1C), dayIcon, sprite), (image!.Color, image.Sprite, renderer!.Sprite));

        // Index 1 selects ColorScheme2. No frame is stepped between this switch and the assertion,
        // so the systems have to update the pictures within the call.
        SchemesScene.Manager.ApplyIslandColorScheme(1);
        Assert.Equal((Color.FromHex(0x2EC4B6), dayIcon, nightSprite), (image.Color, image.Sprite, renderer.Sprite));

        // Neither object has an entry for ColorScheme3: the three values stay as the second scheme
        // left them, and each missing entry is logged by object name.
        SchemesScene.Manager.ApplyIslandColorScheme(2);
        Assert.Equal((Color.FromHex(0x2EC4B6), dayIcon, nightSprite), (image.Color, image.Sprite, renderer.Sprite));
        var warnings = _engine.Warnings;
        Assert.Contains(warnings, w => w.EndsWith("Banner doesn't have color entry for 'ColorScheme3' color scheme.", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.EndsWith(" Banner doesn't have sprite entry for 'ColorScheme3' color scheme.", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.EndsWith(" Lantern doesn't have sprite entry for 'ColorScheme3' color scheme.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_component_on_an_object_with_nothing_to_show_is_reported_and_removed()
    {
        CColorSchemePictureColor? orphan = null;
        Load(() => orphan = new SceneObject("Empty").AddComponent<CColorSchemePictureColor>());
        _engine.Step();

        var error = Assert.Single(_engine.TakeErrors());
        Assert.Equal("[CColorSchemePictureColor]: Empty" + CColorSchemePictureColor.NothingToTint, error);
        Assert.True(orphan!.IsDestroyed);
        // With the component destroyed, a scheme switch must no longer reach it; its empty colour
        // table would otherwise bring a missing-entry warning.
        SchemesScene.Manager.ApplyIslandColorScheme(0);
        Assert.Empty(_engine.Warnings);
    }

    private void Load(Action addPictures)
    {
        var config = _scene.Config;
        SceneManager.Register("Pictures", _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<Loomkit.Core.ManagersCore.ManagersContainer>();
            managers.AddComponent<Tidemason.AppManagers.MColorSchemes>().Assign(config);
            var systems = new SceneObject("Systems");
            systems.AddComponent<EcsWorld>();
            systems.AddComponent<CSColorSchemePictureColor>();
            systems.AddComponent<CSColorSchemePictureSprite>();
            addPictures();
        });
        SceneManager.LoadScene("Pictures");
        _engine.Step(2);
    }
}

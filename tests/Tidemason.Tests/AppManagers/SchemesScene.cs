/*
 * Builds the surroundings in which MColorSchemes is tested. The constructor fills Config with
 * three schemes over this object's materials; Load then sets the starting fog, sky, ambient colour
 * and sun and adds the manager, which is reached through Manager. Changes to FogOn or Config
 * therefore belong before Load. Colours at the start differ from those of the schemes, so applying
 * or undoing a scheme can be seen.
 */
using System.Numerics;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;

namespace Tidemason.Tests.AppManagers;

/// <summary>
/// The colour schemes manager over materials of its own, a foggy sky and a sun. Scheme 1 recolours the ground and
/// the roof, scheme 2 only the ground and swaps the sea for a variant, scheme 3 recolours the roof; each has its own
/// fog, sky and light.
/// </summary>
internal sealed class SchemesScene
{
    public static readonly Color GroundStart = Color.FromHex(0x7CC46A);
    public static readonly Color RoofStart = Color.FromHex(0xD9574A);
    /// <summary>
    /// Alpha 0.7 makes the sea see-through, so a change that kept the colour but lost the alpha can
    /// be told apart.
    /// </summary>
    public static readonly Color SeaStart = Color.FromHex(0x3FB6C9).WithAlpha(0.7f);
    public static readonly Color FogStart = Color.FromHex(0xDCEFF4);
    public static readonly Color AmbientStart = new(0.5f, 0.55f, 0.6f);

    public Material Ground { get; } = new("Ground") { Color = GroundStart };

    public Material Roof { get; } = new("Roof") { Color = RoofStart, EmissionColor = Color.FromHex(0x101010) };

    public Material Sea { get; } = new("Sea", ShaderKind.Water) { Color = SeaStart };

    /// <summary>
    /// A different shader kind from Sea, so swapping to this variant is more than a change of
    /// colour.
    /// </summary>
    public Material NightSea { get; } = new("NightSea", ShaderKind.Lit) { Color = Color.FromHex(0x1E3F66) };

    public Material MorningSky { get; } = RenderSettings.CreateSky(Color.FromHex(0x5FA8E0), FogStart, Color.FromHex(0x3FB6C9));

    public ColorSchemesConfig Config { get; } = new();

    /// <summary>
    /// Read inside the scene callback, so it has an effect only when set before Load.
    /// </summary>
    public bool FogOn { get; set; } = true;

    /// <summary>
    /// Null until Load has run, and replaced by a new light on each load.
    /// </summary>
    public Light? Sun { get; private set; }

    /// <summary>
    /// Property initialisers have run by now, so the materials and Config used here already exist.
    /// </summary>
    public SchemesScene()
    {
        NightSea.SetFloat("_Glow", 0.4f);
        Add(1, 0xF6C28B, [Change(Ground, 0xFFE0A0, 0x100800), Change(Roof, 0xFF8040, 0x000000)], [Ground, Roof], sun: 0xFFB870);
        // The sea entry names a variant and sets no colours, unlike those made by Change.
        Add(2, 0x7A8CC9, [Change(Ground, 0x90A0D0, 0x000010), new MaterialChange { TargetMaterial = Sea, MaterialVariant = NightSea }], [Ground, Sea], sun: 0x9FB0E8);
        Add(3, 0xC0E0C0, [Change(Roof, 0x406080, 0x202000)], [Roof], sun: 0xFFFFFF);
    }

    public static MColorSchemes Manager => Managers.Get<MColorSchemes>()!;

    public ColorScheme Scheme(int n) => Config.ColorSchemes[(ColorSchemes)n];

    public void Load(bool withConfig = true)
    {
        SceneManager.Register("MainScene", _ =>
        {
            // The render settings and the sun are set before the manager is added, so it finds the
            // starting look in place when it wakes.
            RenderSettings.Fog = FogOn;
            RenderSettings.FogColor = FogStart;
            RenderSettings.Skybox = MorningSky;
            RenderSettings.AmbientColor = AmbientStart;
            var sun = new SceneObject("Sun");
            Sun = sun.AddComponent<Light>();
            Sun.Color = Color.FromHex(0xFFF1D6);
            Sun.Intensity = 0.85f;
            sun.Transform.EulerAngles = new Vector3(52f, 30f, 0f);
            var managers = new SceneObject("Managers");
            managers.AddComponent<ManagersContainer>();
            managers.AddComponent<MColorSchemes>().Assign(withConfig ? Config : null);
        });
        SceneManager.LoadScene("MainScene");
    }

    private void Add(int n, uint fog, List<MaterialChange> changes, List<Material> materials, uint sun)
    {
        // The number n is both the key and the scheme's own enum value, which keeps the two in
        // agreement. It also sets the light: intensity is 0.6, 0.7 and 0.8 for schemes 1 to 3, and
        // the ambient red is 0.1, 0.2 and 0.3, so no two schemes look alike.
        Config.ColorSchemes[(ColorSchemes)n] = new ColorScheme
        {
            AssociatedSchemeInEnum = (ColorSchemes)n,
            ChangeFogColor = true,
            FogColor = new ObservableValue<Color>(Color.FromHex(fog)),
            ChangeSkyboxMaterial = true,
            SchemeSkyboxMaterial = RenderSettings.CreateSky(Color.FromHex(fog), Color.FromHex(fog), Color.Black),
            ChangeLight = true,
            SunColor = Color.FromHex(sun),
            SunIntensity = 0.5f + 0.1f * n,
            AmbientColor = new Color(0.1f * n, 0.1f, 0.1f),
            ColoredMaterialsList = materials,
            SchemeColors = changes,
        };
    }

    /// <summary>
    /// Wraps the colours in new observables on each call, so editing one scheme's colour does not
    /// touch another scheme that recolours the same material.
    /// </summary>
    private static MaterialChange Change(Material target, uint main, uint emission) => new()
    {
        TargetMaterial = target,
        MainColor = new ObservableValue<Color>(Color.FromHex(main)),
        EmmisionColor = new ObservableValue<Color>(Color.FromHex(emission)),
    };
}

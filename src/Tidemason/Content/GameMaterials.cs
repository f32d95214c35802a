using Engine.Hosting;
using Engine.Rendering;

namespace Tidemason.Content;

/// <summary>
/// The materials the world and the barge share. They are process-wide assets: the colour schemes change them in
/// place and put them back, so everything drawn with one changes at once and nothing is copied per object. A new
/// engine loop puts back their first colours too, so a run that stopped mid-scheme does not tint the next one.
/// </summary>
[ProcessWide("shared materials that the process-wide generated content draws with; every new loop puts back their first colours")]
public static class GameMaterials
{
    /// <summary>Building blocks; the world builder gives it the block atlas.</summary>
    public static readonly Material Blocks = new("Blocks");

    /// <summary>Vertex-coloured props: island ground, trees, rocks, docks, companions.</summary>
    public static readonly Material Props = new("Props");

    public static readonly Material Sea = new("Sea", ShaderKind.Water) { Color = new Color(0.16f, 0.62f, 0.74f, 0.72f) };

    /// <summary>The dusk sea: a variant the dusk scheme swaps in for <see cref="Sea"/>.</summary>
    public static readonly Material SeaDusk = new("SeaDusk", ShaderKind.Water) { Color = new Color(0.17f, 0.32f, 0.46f, 0.86f), EmissionColor = new Color(0.02f, 0.03f, 0.07f) };

    public static readonly Material BargeWood = new("BargeWood") { Color = new Color(0.55f, 0.38f, 0.24f) };

    public static readonly Material FieldStone = new("FieldStone") { Color = new Color(0.62f, 0.64f, 0.66f) };

    public static readonly Material Crew = new("Crew") { Color = Color.White };

    public static readonly Material SkyMorning = Sky("SkyMorning", 0x5FA8E0, 0xDCEFF4, 0x3FB6C9);

    public static readonly Material SkyEvening = Sky("SkyEvening", 0x6C7BB8, 0xF6C28B, 0x3A8C9A);

    public static readonly Material SkyDusk = Sky("SkyDusk", 0x2B3A67, 0x7A8CC9, 0x1E4F78);

    private static readonly Material[] All =
    [
        Blocks, Props, Sea, SeaDusk, BargeWood, FieldStone, Crew, SkyMorning, SkyEvening, SkyDusk,
    ];

    private static readonly (ShaderKind Shader, Material Properties)[] Originals = Array.ConvertAll(All, static m => (m.Shader, m.Copy()));

    // Before any of them can be tinted: they are first used here.
    static GameMaterials() => EngineLoop.Starting += RestoreOriginals;

    public static MaterialCatalog CreateCatalog()
    {
        var catalog = new MaterialCatalog();
        foreach (var material in All)
            catalog.Register(material);
        return catalog;
    }

    private static Material Sky(string name, uint top, uint horizon, uint ground)
    {
        var sky = RenderSettings.CreateSky(Color.FromHex(top), Color.FromHex(horizon), Color.FromHex(ground));
        sky.Name = name;
        return sky;
    }

    /// <summary>Colours and shaders as they were made; the texture stays, since the world builder gives it.</summary>
    private static void RestoreOriginals()
    {
        for (var i = 0; i < All.Length; i++)
        {
            var texture = All[i].MainTexture;
            All[i].Shader = Originals[i].Shader;
            All[i].CopyPropertiesFrom(Originals[i].Properties);
            All[i].MainTexture = texture;
        }
    }
}

/*
 * Holds the schemes by key and checks them after loading, adding a line to the shared problem list
 * for each fault instead of throwing. Validate first checks the set of keys and the forced scheme,
 * then hands each scheme that is not null to ValidateScheme. That method checks the sky, then null
 * entries, and last that the material list and the change list pair up one to one.
 */
using Engine.Rendering;
using System.ComponentModel;

namespace Tidemason.Configs;

/// <summary>The island colour schemes. Islands take them in turn, so the keys run from ColorScheme1 without gaps.</summary>
public sealed class ColorSchemesConfig : IValidatedConfig
{
    /// <summary>Use <see cref="ForcedScheme"/> for the whole game and ignore requests to change it.</summary>
    public bool ForceSpecificScheme { get; set; }

    [Description("The scheme shown everywhere while ForceSpecificScheme is on.")]
    public ColorSchemes ForcedScheme { get; set; } = Configs.ColorSchemes.ColorScheme1;

    [Description("The schemes by name; the islands take them in turn.")]
    public Dictionary<ColorSchemes, ColorScheme> ColorSchemes { get; set; } = new();

    void IValidatedConfig.Validate(string fileName, List<string> problems)
    {
        // Dictionary keys are unique, so if all of them lie within 1 to count, they fill that
        // range without gaps. With ColorScheme1 and ColorScheme3 the count is 2, and ColorScheme3
        // is reported because 3 is above 2.
        var count = ColorSchemes.Count;
        foreach (var key in ColorSchemes.Keys)
            if ((int)key < 1 || (int)key > count)
                problems.Add($"{fileName}: $.ColorSchemes.{key}: islands take the schemes in turn, so the keys must be "
                    + $"ColorScheme1 to ColorScheme{count} without gaps; expected no {key} among {count} scheme(s).");
        if (ForceSpecificScheme && !ColorSchemes.ContainsKey(ForcedScheme))
            problems.Add($"{fileName}: $.ForcedScheme: {ForcedScheme} is forced but has no entry in ColorSchemes; expected one of its keys.");
        foreach (var (key, scheme) in ColorSchemes)
        {
            // The reader lets nulls through inside maps and lists; each one would crash the first use.
            if (scheme is null)
                problems.Add($"{fileName}: $.ColorSchemes.{key}: the value is null; expected a colour scheme.");
            else
                ValidateScheme(fileName, "$.ColorSchemes." + key, scheme, problems);
        }
    }

    /// <summary>
    /// The path argument is the scheme's place in the file and starts each problem's location.
    /// </summary>
    private static void ValidateScheme(string fileName, string path, ColorScheme scheme, List<string> problems)
    {
        // A missing sky matters only when the scheme changes the sky, but a material that is not a
        // sky is reported even with the switch off.
        if (scheme.ChangeSkyboxMaterial && scheme.SchemeSkyboxMaterial is null)
            problems.Add($"{fileName}: {path}.SchemeSkyboxMaterial: ChangeSkyboxMaterial is set but there is no sky; expected the name of a sky material.");
        else if (scheme.SchemeSkyboxMaterial is { Shader: not ShaderKind.Sky } notSky)
            problems.Add($"{fileName}: {path}.SchemeSkyboxMaterial: \"{notSky.Name}\" is not a sky; expected the name of a sky material.");

        // Both lists are scanned to the end before returning, so all null entries show up in one
        // run.
        var hasNulls = false;
        for (var i = 0; i < scheme.ColoredMaterialsList.Count; i++)
        {
            if (scheme.ColoredMaterialsList[i] is not null)
                continue;
            problems.Add($"{fileName}: {path}.ColoredMaterialsList[{i}]: the value is null; expected the name of a material.");
            hasNulls = true;
        }
        for (var i = 0; i < scheme.SchemeColors.Count; i++)
        {
            if (scheme.SchemeColors[i] is not null)
                continue;
            problems.Add($"{fileName}: {path}.SchemeColors[{i}]: the value is null; expected a material change.");
            hasNulls = true;
        }
        // The pairing checks below would only repeat these problems in other words.
        if (hasNulls)
            return;

        // Materials are compared by reference, so two separate objects count as different even if
        // their contents match.
        var listed = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < scheme.ColoredMaterialsList.Count; i++)
            if (!listed.Add(scheme.ColoredMaterialsList[i]))
                problems.Add($"{fileName}: {path}.ColoredMaterialsList[{i}]: \"{scheme.ColoredMaterialsList[i].Name}\" is listed twice; expected each material once.");

        // Takes in only targets that are also listed, so the last loop can use it to find listed
        // materials without a change.
        var changed = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < scheme.SchemeColors.Count; i++)
        {
            var change = scheme.SchemeColors[i];
            var at = $"{fileName}: {path}.SchemeColors[{i}]";
            if (change.TargetMaterial is not { } target)
                problems.Add($"{at}.TargetMaterial: missing; expected the name of a material of ColoredMaterialsList.");
            else if (!listed.Contains(target))
                problems.Add($"{at}.TargetMaterial: \"{target.Name}\" is not in ColoredMaterialsList, so it would never be restored; expected one of its materials.");
            else if (!changed.Add(target))
                problems.Add($"{at}.TargetMaterial: \"{target.Name}\" has a second entry; expected one entry per material.");
        }

        // Covers the other direction. With A and B listed and two changes for A, the loop above
        // reports the second A and this one reports B.
        foreach (var material in listed)
            if (!changed.Contains(material))
                problems.Add($"{fileName}: {path}.SchemeColors: \"{material.Name}\" of ColoredMaterialsList has no entry; expected one entry per material.");
    }
}

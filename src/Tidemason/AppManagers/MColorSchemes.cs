using Engine.Reactive;
using Engine.Rendering;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.Configs;
using EngineLog = Engine.Logging.Log;

namespace Tidemason.AppManagers;

/// <summary>
/// Applies the island colour schemes to the shared materials, the fog, the sky and the light. The materials are
/// changed in place, so it keeps copies of what a scheme changed and puts them back before the next scheme and when
/// it is disabled: the shared materials end every run as they began.
/// </summary>
public sealed class MColorSchemes : Manager<MColorSchemes>
{
    public const string ConfigNotStated = "[ColorSchemesManager]: color schemes config is not stated";

    public readonly Signal<ColorSchemes> ChangeColorSchemeTo = new();

    private readonly ObservableValue<ColorScheme?> _currentColorScheme = new(null);
    private readonly Dictionary<Material, (ShaderKind Shader, Material Copy)> _defaultMatProperties = new(ReferenceEqualityComparer.Instance);
    private ColorSchemesConfig? _schemesConfig;
    private bool _hasDefaultFog;
    private Color _defaultFogColor;
    private Material? _defaultSkyboxMaterial;
    private Color _defaultAmbientColor;
    private Light? _sun;
    private Color _defaultSunColor;
    private float _defaultSunIntensity;
    private bool _lightChanged;

    /// <summary>The applied scheme; empty until the first request.</summary>
    public ReadOnlyReactiveProperty<ColorScheme?> CurrentColorScheme => _currentColorScheme;

    public ColorSchemesConfig? Config => _schemesConfig;

    /// <summary>Wires the configuration; the scene does this before the manager wakes.</summary>
    public void Assign(ColorSchemesConfig? config) => _schemesConfig = config;

    /// <summary>Requests the scheme of island <paramref name="islandIndex"/>: the schemes take the islands in turn.</summary>
    /// <exception cref="KeyNotFoundException">There are no schemes, or the scheme for that island has no entry.</exception>
    public void ApplyIslandColorScheme(int islandIndex)
    {
        var schemes = _schemesConfig?.ColorSchemes;
        var count = schemes?.Count ?? 0;
        if (count == 0)
            throw new KeyNotFoundException(LogPrefix + "there are no colour schemes, so island " + islandIndex + " has none");
        // Kept non-negative, so a bad index still lands on a scheme rather than on a key that cannot exist.
        var scheme = (ColorSchemes)((islandIndex % count + count) % count + 1);
        if (!schemes!.ContainsKey(scheme))
            throw new KeyNotFoundException(LogPrefix + "there is no colour scheme " + scheme + " for island " + islandIndex);
        ChangeColorSchemeTo.Execute(scheme);
    }

    protected override void ManagerInitialization()
    {
        if (_schemesConfig is null)
        {
            EngineLog.Error(ConfigNotStated, SceneObject);
            LogError(MConfig.InitializationFailed);
            throw new InvalidOperationException(MConfig.InitializationFailed);
        }

        _hasDefaultFog = RenderSettings.Fog;
        if (_hasDefaultFog)
            _defaultFogColor = RenderSettings.FogColor;
        _defaultSkyboxMaterial = RenderSettings.Skybox;
        _defaultAmbientColor = RenderSettings.AmbientColor;
        _sun = FindSun();
        if (_sun is not null)
        {
            _defaultSunColor = _sun.Color;
            _defaultSunIntensity = _sun.Intensity;
        }

        if (_schemesConfig.ForceSpecificScheme)
        {
            _currentColorScheme.Value = _schemesConfig.ColorSchemes[_schemesConfig.ForcedScheme];
            ApplyColorScheme();
            return;
        }

        _currentColorScheme.Skip(1).Subscribe(this, static (_, m) => m.ApplyColorScheme()).AddTo(LifetimeDisposables);
        ChangeColorSchemeTo.Subscribe(this, static (scheme, m) => m.SetScheme(scheme)).AddTo(LifetimeDisposables);
    }

    protected override void OnManagerDisable()
    {
        RestoreDefaults();
        // Copies kept past a disable would later put back a state that may have changed since.
        _defaultMatProperties.Clear();
        _lightChanged = false;
    }

    // Managers wake before the scene's lights are enabled, so the sun is looked for in the scene as well.
    private static Light? FindSun()
    {
        if (RenderWorld.Sun is { } sun)
            return sun;
        foreach (var light in Engine.Scene.SceneManager.FindObjectsOfType<Light>())
            if (light.Type == LightType.Directional)
                return light;
        return null;
    }

    private void SetScheme(ColorSchemes scheme)
    {
        if (!_schemesConfig!.ColorSchemes.TryGetValue(scheme, out var found))
            throw new KeyNotFoundException(LogPrefix + "there is no colour scheme " + scheme);
        _currentColorScheme.Value = found;
    }

    private void ApplyColorScheme()
    {
        var scheme = _currentColorScheme.Value;
        RestoreDefaults();
        if (scheme is null)
            return;

        _defaultMatProperties.Clear();
        foreach (var material in scheme.ColoredMaterialsList)
            _defaultMatProperties[material] = (material.Shader, material.Copy(material.Name + " (default)"));

        foreach (var change in scheme.SchemeColors)
        {
            if (change.TargetMaterial is not { } target)
                continue;
            if (change.MaterialVariant is { } variant)
            {
                if (ReferenceEquals(variant, target))
                    continue;
                target.Shader = variant.Shader;
                target.CopyPropertiesFrom(variant);
            }
            else
            {
                target.SetColor(Material.ColorProperty, change.MainColor.Value);
                target.SetColor(Material.EmissionColorProperty, change.EmmisionColor.Value);
            }
        }

        if (scheme.ChangeFogColor && RenderSettings.Fog)
            RenderSettings.FogColor = scheme.FogColor.Value;
        if (scheme.ChangeSkyboxMaterial && RenderSettings.Skybox is not null && scheme.SchemeSkyboxMaterial is not null)
            RenderSettings.Skybox = scheme.SchemeSkyboxMaterial;
        if (scheme.ChangeLight)
        {
            RenderSettings.AmbientColor = scheme.AmbientColor;
            if (_sun is not null && !_sun.IsDestroyed)
            {
                _sun.Color = scheme.SunColor;
                _sun.Intensity = scheme.SunIntensity;
            }
            _lightChanged = true;
        }
    }

    private void RestoreDefaults()
    {
        foreach (var (material, (shader, copy)) in _defaultMatProperties)
        {
            material.Shader = shader;
            material.CopyPropertiesFrom(copy);
        }

        if (_defaultSkyboxMaterial is not null && RenderSettings.Skybox is not null && !ReferenceEquals(RenderSettings.Skybox, _defaultSkyboxMaterial))
            RenderSettings.Skybox = _defaultSkyboxMaterial;
        // Only a colour remembered at start is put back; fog that was off then has no colour of ours to restore.
        if (_hasDefaultFog && RenderSettings.Fog && RenderSettings.FogColor != _defaultFogColor)
            RenderSettings.FogColor = _defaultFogColor;
        if (_lightChanged)
        {
            RenderSettings.AmbientColor = _defaultAmbientColor;
            if (_sun is not null && !_sun.IsDestroyed)
            {
                _sun.Color = _defaultSunColor;
                _sun.Intensity = _defaultSunIntensity;
            }
            _lightChanged = false;
        }
    }
}

using Loomkit.Core.ECS;
using R3;
using Tidemason.AppManagers;
using Tidemason.Configs;

namespace Tidemason.Systems;

/// <summary>Shows on each scheme picture of kind <typeparamref name="T"/> what it has for the current colour scheme.</summary>
public abstract class ColorSchemePictureSystem<T> : OnComponentSystem<T> where T : Loomkit.Core.ECS.EntityComponent
{
    private MColorSchemes? _mColorSchemes;

    protected override Task OnSystemEnable()
    {
        _mColorSchemes = StatedManager<MColorSchemes>();
        return Task.CompletedTask;
    }

    protected override void OnComponentRegistered(T component)
    {
        if (_mColorSchemes is null)
            return;
        AddToEntityDisposable(component.Entity, _mColorSchemes.CurrentColorScheme.Subscribe(
            (System: this, Picture: component),
            static (scheme, state) =>
            {
                if (scheme is not null)
                    state.System.Show(state.Picture, scheme);
            }));
    }

    /// <summary>Applies <paramref name="scheme"/>'s entry of <paramref name="picture"/>, or warns that it has none.</summary>
    protected abstract void Show(T picture, ColorScheme scheme);
}

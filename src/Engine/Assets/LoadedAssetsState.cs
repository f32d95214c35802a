using Engine.Hosting;

namespace Engine.Assets;

/// <summary>One engine loop's registered asset objects, behind <see cref="LoadedAssets"/>.</summary>
[OwnedByLoop]
internal sealed class LoadedAssetsState
{
    public List<object> Assets { get; } = new();
}

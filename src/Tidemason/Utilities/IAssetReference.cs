namespace Tidemason.Utilities;

/// <summary>An asset loaded by reference when it is first needed, rather than held by the scene from the start.</summary>
public interface IAssetReference<T> where T : class
{
    /// <summary>Names the asset in messages.</summary>
    string Key { get; }

    Task<T> LoadAssetAsync();
}

namespace Engine.Assets;

/// <summary>Where an asset reference's load stands.</summary>
public enum AssetLoadStatus
{
    /// <summary>Never loaded, or released.</summary>
    None,

    Loading,

    Loaded,

    /// <summary>The last load failed (the error was logged); loading again retries.</summary>
    Failed,
}

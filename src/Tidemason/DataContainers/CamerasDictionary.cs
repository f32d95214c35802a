using Loomkit.Utilities;

namespace Tidemason.DataContainers;

/// <summary>The views by name; every value of <see cref="VirtualCamera"/> needs an entry, which the camera manager checks at start.</summary>
public sealed class CamerasDictionary() : Dictionary<VirtualCamera, CameraData>(EnumComparer<VirtualCamera>.Instance);

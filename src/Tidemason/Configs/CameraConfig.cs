namespace Tidemason.Configs;

/// <summary>Camera settings. Its fields arrive with the virtual cameras; the manager already checks that it is there.</summary>
public sealed class CameraConfig
{
}

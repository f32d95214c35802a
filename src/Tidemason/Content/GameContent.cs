using Tidemason.Configs;
using Tidemason.Content.Islands;

namespace Tidemason.Content;

/// <summary>The configuration and the world as read from a content folder, checked and not yet handed to the engine.</summary>
public sealed record GameContent(ConfigSet Configs, WorldDescription World);

using Tidemason.Configs;
using Tidemason.DataContainers;

namespace Tidemason.Content.Islands;

/// <summary>One block of a generated layout: its cell (Y up, from 0 at the ground) and its type.</summary>
public readonly record struct LayoutBlock(GridCell Cell, BlockType Type);

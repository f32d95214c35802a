/*
 * Tells readers of a StoredValue which field is filled.
 */
namespace Loomkit.Modules.Data;

internal enum StoredKind : byte
{
    /// <summary>
    /// Must stay zero: Probe returns default for an absent key.
    /// </summary>
    Missing,
    Int,
    Float,
    String,
}

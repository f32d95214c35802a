/*
 * The six block faces, matched to atlas offsets in BlocksConfig.GetBlockUvs.
 */
namespace Tidemason.Configs;

public enum BlockSide
{
    Right = 0,
    Left = 1,
    Top = 2,
    Bottom = 3,
    Front = 4,
    Back = 5,
}

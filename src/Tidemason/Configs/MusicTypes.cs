/*
 * An enumeration with a single member, whose value 0 is also what an unset field holds.
 */
namespace Tidemason.Configs;

public enum MusicTypes
{
    DefaultMusic = 0,
}

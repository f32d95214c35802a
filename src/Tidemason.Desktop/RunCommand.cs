/*
 * Selects what a run does; Play, being zero, is the default value.
 */
namespace Tidemason.Desktop;

public enum RunCommand
{
    Play,
    Simulate,
    Check,
}

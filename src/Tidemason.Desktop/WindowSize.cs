/*
 * Holds a width and a height as one immutable value, compared by its numbers.
 */
namespace Tidemason.Desktop;

public readonly record struct WindowSize(int Width, int Height);

/*
 * Tells whether a text's x is its left edge, middle or right edge.
 */
namespace Engine.Raylib;

internal enum TextAlign
{
    Left,
    Center,
    Right,
}

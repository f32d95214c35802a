/*
 * Lists props set round buildings; adding or reordering members changes seeded islands.
 */
namespace Tidemason.Content.Islands;

public enum CompanionKind
{
    Fence,
    Lamp,
    Barrel,
    Cart,
    Tree,
    Crates,
}

namespace Tidemason.Components;

/// <summary>What a character's animator shows: a pose for a menu, play, a fall, a sulk or a dance.</summary>
public enum CharacterViewStates
{
    Showcase = 0,
    Gameplay = 1,
    Dead = 2,
    Disappointed = 3,
    Dance = 4,
}

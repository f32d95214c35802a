namespace Engine.UI;

/// <summary>What a <see cref="Button"/> shows.</summary>
public enum ButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

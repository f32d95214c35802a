/*
 * A public type whose name starts in lower case, holding one integer.
 */
namespace BuildRulesProbe;

public sealed class lowerProbe
{
    public int Value { get; set; }
}

namespace Engine.Logging;

/// <summary>Removes the bold tags that framework prefixes carry, for sinks that print plain text.</summary>
public static class RichText
{
    public static string Strip(string text) =>
        text.Contains('<') ? text.Replace("<b>", "", StringComparison.Ordinal).Replace("</b>", "", StringComparison.Ordinal) : text;
}

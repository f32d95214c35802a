using System.Globalization;
using Engine.Storage;

namespace Tidemason.Desktop;

/// <summary>Value parsers for the command-line table; numbers use the invariant culture so scripts behave the same everywhere.</summary>
internal static class OptionValues
{
    public static long PositiveWholeNumber(string option, string text)
    {
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0)
            return value;
        throw new UsageException($"{option} needs a whole number above 0, got '{text}'");
    }

    public static Tidemason.Configs.ColorSchemes Scheme(string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            && value > 0 && Enum.IsDefined((Tidemason.Configs.ColorSchemes)value))
            return (Tidemason.Configs.ColorSchemes)value;
        var last = (int)Enum.GetValues<Tidemason.Configs.ColorSchemes>()[^1];
        throw new UsageException($"--scheme needs a colour scheme number from 1 to {last}, got '{text}'");
    }

    public static double PositiveSeconds(string option, string text)
    {
        if (TryPositive(text, out var value))
            return value;
        throw new UsageException($"{option} needs a number of seconds above 0, got '{text}'");
    }

    /// <summary>The slowest pace: one frame every 3.3 s of real time. Slower would leave a run that looks hung.</summary>
    public const double MinSpeed = 0.01;

    /// <summary>A multiple of real time, or null for "max".</summary>
    public static double? Speed(string text)
    {
        if (string.Equals(text, "max", StringComparison.OrdinalIgnoreCase))
            return null;
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var value)
            && double.IsFinite(value) && value >= MinSpeed)
            return value;
        throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"--speed needs a number from {MinSpeed} up, or 'max', got '{text}'"));
    }

    public static WindowSize Window(string text)
    {
        var x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is > 0 and <= 16384 && height is > 0 and <= 16384)
            return new WindowSize(width, height);
        throw new UsageException($"--window needs WIDTHxHEIGHT in pixels, such as 1280x720, got '{text}'");
    }

    public static string ExistingDirectory(string option, string text)
    {
        if (string.IsNullOrWhiteSpace(text))
            throw new UsageException($"{option} needs a directory");
        var full = Path.GetFullPath(text);
        var kind = PathKinds.Of(full);
        if (kind == PathKind.Missing)
            throw new UsageException($"{option}: no such directory '{text}'");
        if (kind != PathKind.Directory)
            throw new UsageException($"{option}: '{text}' is {PathKinds.Describe(kind)}, not a directory");
        return full;
    }

    public static string ExistingFile(string option, string text)
    {
        var full = Path.GetFullPath(text);
        if (!File.Exists(full))
            throw new UsageException($"{option}: no such file '{text}'");
        return full;
    }

    /// <summary>FILE.PATH=VALUE, checked for its shape only; the content it names is checked when it is applied.</summary>
    public static string Override(string option, string text)
    {
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        var dot = text.IndexOf('.', StringComparison.Ordinal);
        if (equals < 0 || dot <= 0 || dot > equals || dot == equals - 1)
            throw new UsageException($"{option} needs FILE.PATH=VALUE such as core.StartMoney=300, got '{text}'");
        return text;
    }

    /// <summary>
    /// A file the run will write: absent, or a regular file it may replace, in a folder that is or can be made a
    /// directory. A device or a FIFO in its place is refused, never renamed over.
    /// </summary>
    public static string OutputFile(string option, string text)
    {
        var full = FullPath(option, text, "a file name");
        if (Path.EndsInDirectorySeparator(text))
            throw new UsageException($"{option}: '{text}' names a directory; expected a file name");
        var kind = PathKinds.Of(full);
        if (kind is not (PathKind.Missing or PathKind.File))
            throw new UsageException($"{option}: '{text}' is {PathKinds.Describe(kind)}, not a regular file");
        CheckFolders(option, Path.GetDirectoryName(full));
        return full;
    }

    /// <summary>A directory the run will write into: absent (it is made) or a directory, under folders that are directories.</summary>
    public static string OutputDirectory(string option, string text)
    {
        var full = FullPath(option, text, "a directory");
        var kind = PathKinds.Of(full);
        if (kind is not (PathKind.Missing or PathKind.Directory))
            throw new UsageException($"{option}: '{text}' is {PathKinds.Describe(kind)}, not a directory");
        CheckFolders(option, Path.GetDirectoryName(full));
        return full;
    }

    // The nearest folder that exists must be a directory, or making the rest would fail half-way through the run.
    private static void CheckFolders(string option, string? folder)
    {
        for (var current = folder; !string.IsNullOrEmpty(current); current = Path.GetDirectoryName(current))
        {
            var kind = PathKinds.Of(current);
            if (kind == PathKind.Missing)
                continue;
            if (kind != PathKind.Directory)
                throw new UsageException($"{option}: '{current}' is {PathKinds.Describe(kind)}, not a directory");
            return;
        }
    }

    public static string Name(string option, string text)
    {
        if (string.IsNullOrWhiteSpace(text))
            throw new UsageException($"{option} needs a name");
        return text;
    }

    /// <summary>An absolute path, so that what the run writes does not depend on where it is reported from.</summary>
    public static string FullPath(string option, string text, string what)
    {
        if (string.IsNullOrWhiteSpace(text))
            throw new UsageException($"{option} needs {what}");
        return Path.GetFullPath(text);
    }

    private static bool TryPositive(string text, out double value) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && double.IsFinite(value) && value > 0;
}

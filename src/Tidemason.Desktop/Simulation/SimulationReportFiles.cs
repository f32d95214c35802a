namespace Tidemason.Desktop.Simulation;

/// <summary>Writes report.html, report.csv and report.json into one folder.</summary>
internal static class SimulationReportFiles
{
    public const string Html = "report.html";
    public const string Csv = "report.csv";
    public const string Json = "report.json";

    /// <summary>Each file goes to a temporary name first, so a run stopped mid-write leaves the previous report whole.</summary>
    /// <exception cref="IOException">The folder or a file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or a file cannot be written.</exception>
    public static void Write(SimulationResult result, string folder)
    {
        Directory.CreateDirectory(folder);
        WriteFile(Path.Combine(folder, Json), SimulationJson.Write(result));
        WriteFile(Path.Combine(folder, Csv), SimulationCsv.Write(result));
        WriteFile(Path.Combine(folder, Html), SimulationHtml.Write(result));
    }

    private static void WriteFile(string file, string text)
    {
        var temporary = file + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, file, overwrite: true);
    }
}

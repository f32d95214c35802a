using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidemason.Desktop.Simulation;

/// <summary>report.json: the whole result, readable back into a <see cref="SimulationResult"/>.</summary>
internal static class SimulationJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        // A price missing from the content is NaN; written as "NaN" rather than failing the whole report.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string Write(SimulationResult result) => JsonSerializer.Serialize(result, Options);

    /// <exception cref="JsonException">The text is not a simulation report.</exception>
    public static SimulationResult Read(string json) =>
        JsonSerializer.Deserialize<SimulationResult>(json, Options) ?? throw new JsonException("the report is empty (null)");
}

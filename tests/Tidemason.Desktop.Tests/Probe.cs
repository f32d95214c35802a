using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;

namespace Tidemason.Desktop.Tests;

/// <summary>Counts its updates and misbehaves on request, so a run's outcome can be traced to one cause.</summary>
public sealed class Probe : Behaviour
{
    public static int Updates { get; set; }

    public static string Mode { get; set; } = "";

    protected override void Start()
    {
        if (Mode == "error-at-start")
            Log.Error("Probe: a broken configuration");
    }

    protected override void Update()
    {
        Updates++;
        if (Mode == "throw-at-frame-5" && Updates == 5)
            throw new InvalidOperationException("Probe: thrown in Update");
        if (Mode == "quit-at-frame-10" && Updates == 10)
            Application.Quit();
        if (Mode == "silenced-error-at-frame-5" && Updates == 5)
        {
            // As a release build does after start: logging off, then an error.
            Log.Enabled = false;
            Log.Error("Probe: an error after the log was switched off");
        }
    }
}

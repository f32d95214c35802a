/*
 * Turns the argument list into a RunOptions value, or throws a UsageException that says what is
 * wrong with it. Parse deals with help and version first, then the sub-command, then looks each
 * option up in the Options table and lets that entry's Apply function return changed options.
 * Validate runs last, on the finished options and the list of options given, because its rules
 * concern combinations. HelpText prints the same table, so a new entry is parsed and documented at
 * once, but Validate and the two sub-command lists must be kept in step by hand.
 */
using System.Text;

namespace Tidemason.Desktop;

/// <summary>
/// The <c>tidemason</c> command line: a table of options, a parser over it and the help text printed from it.
/// Options take their value as the next argument or after '=' (<c>--frames 10</c>, <c>--frames=10</c>).
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Compared with the arguments exactly, case included, and printed in the help text.
    /// </summary>
    public const string SimulateCommand = "simulate";
    public const string CheckCommand = "check";

    /// <summary>What <c>simulate</c> takes; the rest would either do nothing there or touch the player's profile.</summary>
    public static readonly IReadOnlyList<string> SimulateOptions = ["--content", "--content-dir", "--islands", "--out", "--frames", "--seconds", "--dev", "--set", "--sweep", "--jobs", "--help"];

    /// <summary>What <c>check</c> takes: it only reads a content folder.</summary>
    public static readonly IReadOnlyList<string> CheckOptions = ["--content", "--content-dir", "--help"];

    /// <summary>
    /// Each entry holds the name, the value's name for the help (null for a switch, whose Apply
    /// ignores its value), the help text and Apply, which returns a changed copy of the options.
    /// Repeatable entries such as --set append to a list; the others may be given once. --content
    /// and --content-dir both fill ContentDir. Large counts are cut before the cast to int, so
    /// --jobs 5000 gives 1024 and an --islands value beyond int.MaxValue cannot overflow. The order
    /// here is the order in the help.
    /// </summary>
    public static readonly IReadOnlyList<OptionDefinition> Options =
    [
        new("--headless", null, "run without a window: no drawing, every frame lasts 1/30 s of game time",
            static (o, _) => o with { Headless = true }),
        new("--frames", "N", "stop after N frames",
            static (o, v) => o with { Frames = OptionValues.PositiveWholeNumber("--frames", v) }),
        new("--seconds", "S", "stop after S seconds of game time (with --frames: whichever comes first)",
            static (o, v) => o with { Seconds = OptionValues.PositiveSeconds("--seconds", v) }),
        new("--speed", "N|max", "headless: pace the fixed 1/30 s frames at N times real time (N from 0.01 up); max (the default) runs them flat out. With --autoplay in a window: the same fixed frames, drawn at up to N times 30 a second",
            static (o, v) => o with { Speed = OptionValues.Speed(v) }),
        new("--data-dir", "DIR", "where saves, logs and analytics files go (default: $XDG_DATA_HOME/tidemason or ~/.local/share/tidemason)",
            static (o, v) => o with { DataDir = OptionValues.OutputDirectory("--data-dir", v) }),
        new("--content-dir", "DIR", "where the content folder is read from (default: next to the executable)",
            static (o, v) => o with { ContentDir = OptionValues.ExistingDirectory("--content-dir", v) }),
        new("--content", "DIR", "the same as --content-dir; simulate: play an edited copy of the content folder; check: the folder to check",
            static (o, v) => o with { ContentDir = OptionValues.ExistingDirectory("--content", v) }),
        new("--fresh", null, "start from an empty profile; the old one is kept aside (the newest ten set-aside profiles are kept)",
            static (o, _) => o with { Fresh = true }),
        new("--window", "WxH", "window size in pixels (default 1280x720)",
            static (o, v) => o with { Window = OptionValues.Window(v) }),
        new("--fullscreen", null, "start in fullscreen (F11 toggles)",
            static (o, _) => o with { Fullscreen = true }),
        new("--screenshot", "FILE", "write a PNG screenshot; follow it with --at-frame N or --at-seconds S (repeatable)",
            static (o, v) => o with { Screenshots = [.. o.Screenshots, new ScreenshotRequest(OptionValues.OutputFile("--screenshot", v))] },
            Repeatable: true),
        new("--at-frame", "N", "when the preceding --screenshot is taken: after frame N",
            static (o, v) => WithMoment(o, "--at-frame", s => s with { AtFrame = OptionValues.PositiveWholeNumber("--at-frame", v) }),
            Repeatable: true),
        new("--at-seconds", "S", "when the preceding --screenshot is taken: at S seconds of game time",
            static (o, v) => WithMoment(o, "--at-seconds", s => s with { AtSeconds = OptionValues.PositiveSeconds("--at-seconds", v) }),
            Repeatable: true),
        new("--autoplay", null, "play as a diligent player would, through the screen: follow the tutorial finger, hold build, tap to speed up, buy upgrades, continue; stops at the game-finished window",
            static (o, _) => o with { Autoplay = true }),
        new("--report", "FILE", "with --autoplay: write a JSON report of what happened (buildings and islands finished, tutorials completed, money, upgrades, windows, errors)",
            static (o, v) => o with { ReportFile = OptionValues.OutputFile("--report", v) }),
        new("--shots", "DIR", "with --autoplay in a window: write a PNG into DIR at each moment worth a look (loading, tutorial-upgrade, tutorial-speed-up, tutorial-build, building, building-finished, voyage, island-finished, city-view, game-finished)",
            static (o, v) => o with { ShotsDir = OptionValues.OutputDirectory("--shots", v) }),
        new("--perf", "FILE", "write frame times (median, 95th percentile, max), each phase's time, draw calls, instances and bytes allocated per frame of the run as JSON, the first 300 frames left out as warm-up",
            static (o, v) => o with { PerfFile = OptionValues.FullPath("--perf", v, "a file name") }),
        new("--startup-marks", null, "print \"first-frame-ms N\" when the first frame is on screen and \"main-scene-ms N\" at the first frame of the game ready to play (milliseconds since the process started), for timing the start from outside",
            static (o, _) => o with { StartupMarks = true }),
        new("--dev", null, "developer mode: the developer panel and full logging on the console",
            static (o, _) => o with { Dev = true }),
        new("--scene", "NAME", "open another scene instead of the loading screen that leads into the game (for example MainScene, straight in)",
            static (o, v) => o with { Scene = OptionValues.Name("--scene", v) }),
        new("--preview", "NAME", "open a content preview: world (every island, every building finished), island (the first one close up), barge (the idle field at work at the first dock), voyage (the barge sailing from the first dock to the second), gameplay (the main scene at the first building with the gameplay screen), views (the building-mode, building-finished and island-finished views of the first island) or build (the first building rising while the build button is held)",
            static (o, v) => o with { Preview = OptionValues.Name("--preview", v) }),
        new("--scheme", "N", "show colour scheme N (1 morning, 2 evening, 3 dusk) everywhere; the island preview then shows island N, the first to take it",
            static (o, v) => o with { Scheme = OptionValues.Scheme(v) }),
        new("--islands", "N", "simulate: stop once N islands are finished (default: the whole world)",
            static (o, v) => o with { Islands = (int)Math.Min(int.MaxValue, OptionValues.PositiveWholeNumber("--islands", v)) }),
        new("--out", "DIR", "simulate: where report.html, report.csv and report.json go (default: ./simulation)",
            static (o, v) => o with { OutDir = OptionValues.OutputDirectory("--out", v) }),
        new("--set", "FILE.PATH=VALUE", "simulate: change one content value for this run, e.g. core.StartMoney=300 or upgrades.Workers.CostsByLevel[2]=90 (repeatable; the content folder is not touched)",
            static (o, v) => o with { Sets = [.. o.Sets, OptionValues.Override("--set", v)] },
            Repeatable: true),
        new("--sweep", "FILE", "simulate: play every variant listed in FILE (one a line: a name, then its FILE.PATH=VALUE changes) side by side and write one comparison report",
            static (o, v) => o with { SweepFile = OptionValues.ExistingFile("--sweep", v) }),
        new("--jobs", "N", "simulate --sweep: variants played at once (default: one per core)",
            static (o, v) => o with { Jobs = (int)Math.Min(1024, OptionValues.PositiveWholeNumber("--jobs", v)) }),
        new("--version", null, "print the version and the commit it was built from, and exit",
            static (o, _) => o with { Version = true }),
        new("--help", null, "print this help and exit",
            static (o, _) => o with { Help = true }),
    ];

    /// <summary>
    /// Reads the arguments from left to right; the first mistake met is the one reported. The
    /// result carries both the options and the distinct definitions that were given, which tells an
    /// option left out from one given with its default value.
    /// </summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        // Help wins over everything else, so a broken command line can still ask for it.
        foreach (var arg in args)
            if (arg is "--help" or "-h")
                return new ParsedCommandLine(new RunOptions { Help = true }, [Find("--help")!]);
        // Comes after the help scan, so --version --help prints the help. Both scans look at every
        // argument, wherever it stands, and return before anything else is parsed or validated.
        foreach (var arg in args)
            if (arg == "--version")
                return new ParsedCommandLine(new RunOptions { Version = true }, [Find("--version")!]);

        var options = new RunOptions();
        var given = new List<OptionDefinition>();
        // Index of the first option: 1 after a sub-command, otherwise 0. Without a sub-command the
        // Command keeps the value RunOptions starts with.
        var start = 0;
        if (args.Count > 0 && args[0] == SimulateCommand)
        {
            options = options with { Command = RunCommand.Simulate };
            start = 1;
        }
        else if (args.Count > 0 && args[0] == CheckCommand)
        {
            options = options with { Command = RunCommand.Check };
            start = 1;
        }

        for (var i = start; i < args.Count; i++)
        {
            var arg = args[i];
            // Reached only for arguments in option position. In --out check the word check has
            // already been taken as the value, so a folder of that name still works, while --dev
            // check ends here.
            if (arg is SimulateCommand or CheckCommand)
                throw new UsageException($"{arg} is a sub-command and comes first: tidemason {arg} [options]");
            // A single dash is not enough: -x is reported as an unexpected argument, not as an
            // unknown option.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"unexpected argument '{arg}'");

            var name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Index 2 would mean nothing stands between the dashes and the equals sign, so --=x
            // stays whole and is reported as unknown. The split is at the first equals sign:
            // --set=core.StartMoney=300 gives the name --set and the value core.StartMoney=300.
            if (equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            var option = Find(name) ?? throw new UsageException($"unknown option {name}");
            // A repeatable option enters the list once however often it is given, but its Apply
            // still runs each time: two --set options leave one entry here and two in Sets.
            if (given.Contains(option))
            {
                if (!option.Repeatable)
                    throw new UsageException($"{name} is given more than once");
            }
            else
                given.Add(option);

            // A switch refuses an inline value and passes on an empty one. Other options take the
            // inline value first, then the next argument unless that starts with two dashes:
            // --frames --dev fails because --frames has no value, while in --frames -5 the -5 is
            // taken and left to OptionValues to judge. A value that itself starts with two dashes
            // has to be written after an equals sign.
            string value;
            if (option.ValueName is null)
            {
                if (inlineValue is not null)
                    throw new UsageException($"{name} takes no value");
                value = "";
            }
            else if (inlineValue is not null)
                value = inlineValue;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            else
                throw new UsageException($"{name} needs a value ({option.ValueName})");

            // Applied at once and in the order given, which --at-frame and --at-seconds rely on to
            // find the screenshot before them.
            options = option.Apply(options, value);
        }

        // Has to wait for the last argument: --report may stand before the --autoplay it needs.
        Validate(options, given);
        return new ParsedCommandLine(options, given);
    }

    /// <summary>
    /// Searches the table for an exact, case-sensitive match and returns null when there is none.
    /// Calls with a fixed name use the null-forgiving operator, so renaming such an entry in the
    /// table means changing those calls too.
    /// </summary>
    public static OptionDefinition? Find(string name)
    {
        foreach (var option in Options)
            if (option.Name == name)
                return option;
        return null;
    }

    public static string HelpText()
    {
        // Width of the name column. PadRight does not shorten, so a name with its value must stay
        // under 26 characters to keep a gap before the help; the longest now, --set
        // FILE.PATH=VALUE, has 21. With the two leading spaces the help starts after 28
        // characters.
        const int column = 26;
        var text = new StringBuilder();
        text.AppendLine("Usage: tidemason [simulate|check] [options]");
        text.AppendLine();
        text.AppendLine("Tidemason, an idle building game. Without --headless it opens the game window.");
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (var option in Options)
        {
            var head = option.ValueName is null ? option.Name : option.Name + " " + option.ValueName;
            // The note comes from the entry's Status, so the help text in the table need not
            // mention it.
            var help = option.Status == OptionStatus.NotAvailable ? option.Help + " (not available yet)" : option.Help;
            text.Append("  ").Append(head.PadRight(column)).AppendLine(help);
        }
        text.AppendLine();
        text.AppendLine("Sub-commands:");
        // The option list is built from SimulateOptions, so it follows that list without an edit
        // here; the one for check below is written out by hand.
        text.Append("  ").Append(SimulateCommand.PadRight(column))
            .AppendLine("the balance simulator: plays the game headless with the autoplayer from a throwaway profile, as fast as the machine allows, and writes report.html, report.csv and report.json (options: " + string.Join(", ", SimulateOptions.Where(static o => o != "--help")) + ")");
        text.Append("  ").Append(CheckCommand.PadRight(column))
            .AppendLine("checks a content folder against its schemas and the game's own rules without starting the game, and lists every problem with its file, path and line (options: --content DIR)");
        text.AppendLine();
        text.AppendLine("Exit codes: 0 clean run, 1 the run ended in an error, 2 bad command line or a feature not available yet.");
        return text.ToString();
    }

    /// <summary>
    /// Gives the last screenshot its moment by replacing it in a new list; set returns the changed
    /// request. It throws when there is no screenshot yet or the last one already has a moment, so
    /// a.png cannot take both --at-frame 10 and --at-seconds 2. Of two screenshots in a row, a
    /// following moment goes to the second, and Validate then rejects the first.
    /// </summary>
    private static RunOptions WithMoment(RunOptions options, string option, Func<ScreenshotRequest, ScreenshotRequest> set)
    {
        var shots = options.Screenshots;
        if (shots.Count == 0 || shots[^1].HasMoment)
            throw new UsageException($"{option} must follow --screenshot FILE");
        return options with { Screenshots = [.. shots.Take(shots.Count - 1), set(shots[^1])] };
    }

    /// <summary>
    /// Checks rules between options and throws at the first one broken. Rules for both sub-commands
    /// come first and end in a return, so everything after them concerns a run without a
    /// sub-command.
    /// </summary>
    private static void Validate(RunOptions options, IReadOnlyList<OptionDefinition> given)
    {
        // Both write ContentDir, so without this check the later one would silently win.
        if (given.Contains(Find("--content")!) && given.Contains(Find("--content-dir")!))
            throw new UsageException("give --content or --content-dir, not both");
        if (options.Command == RunCommand.Simulate)
        {
            // Works from the options given, not from their values, so an option outside the list
            // is refused even if it would change nothing.
            foreach (var option in given)
                if (!SimulateOptions.Contains(option.Name))
                    throw new UsageException($"{option.Name} does not go with simulate, which always plays headless and flat out with the autoplayer from a throwaway profile");
            if (options.SweepFile is not null && options.Sets.Count > 0)
                throw new UsageException("--set and --sweep cannot be combined: put the changes into the sweep file's variants");
            if (options.Jobs is not null && options.SweepFile is null)
                throw new UsageException("--jobs goes with --sweep");
            // Needed as well as correct options: the play rules below refuse --islands, --out,
            // --set, --sweep and --jobs, which are valid here.
            return;
        }
        if (options.Command == RunCommand.Check)
        {
            foreach (var option in given)
                if (!CheckOptions.Contains(option.Name))
                    throw new UsageException($"{option.Name} does not go with check, which only reads a content folder: tidemason check [--content DIR]");
            return;
        }
        // These five are read by simulate only. The message repeats the option behind the
        // sub-command, for example tidemason simulate --islands N.
        foreach (var option in given)
            if (option.Name is "--islands" or "--out" or "--set" or "--sweep" or "--jobs")
                throw new UsageException($"{option.Name} goes with simulate: tidemason simulate {option.Name} {option.ValueName}");

        // Catches a screenshot that no --at-frame or --at-seconds followed, which WithMoment
        // cannot see while parsing.
        foreach (var shot in options.Screenshots)
            if (!shot.HasMoment)
                throw new UsageException($"--screenshot {Path.GetFileName(shot.File)} needs --at-frame N or --at-seconds S after it");

        // Options that concern the window are refused in a headless run. In a window, --speed is
        // accepted only together with --autoplay: --speed 2 alone fails, --speed 2 --autoplay
        // passes.
        if (options.Headless)
        {
            if (options.Window is not null)
                throw new UsageException("--window has no effect with --headless");
            if (options.Fullscreen)
                throw new UsageException("--fullscreen has no effect with --headless");
            if (options.Screenshots.Count > 0)
                throw new UsageException("--screenshot needs the window; drop --headless");
            if (options.StartupMarks)
                throw new UsageException("--startup-marks times the window; drop --headless");
        }
        else if (options.Speed is not null && options.Command == RunCommand.Play && !options.Autoplay)
            throw new UsageException("--speed paces headless runs only; add --headless");

        if (options.ReportFile is not null && !options.Autoplay)
            throw new UsageException("--report needs --autoplay");
        // Needs both conditions: --autoplay for the moments and a window for the pictures, so
        // --shots with --autoplay --headless is refused too.
        if (options.ShotsDir is not null && (!options.Autoplay || options.Headless))
            throw new UsageException("--shots needs --autoplay and the window");

        // Compares the scene's value, not whether --scene was given: only a scene other than
        // RunOptions.StartScene conflicts with a preview.
        if (options.Preview is not null && options.Scene != RunOptions.StartScene)
            throw new UsageException("--preview and --scene cannot be combined");
    }
}

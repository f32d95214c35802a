using Tidemason.Desktop;

var cancelled = 0;
Console.CancelKeyPress += (_, e) =>
{
    // The first Ctrl+C ends the run after the current frame, cleanly; a second one kills the process.
    if (Interlocked.Exchange(ref cancelled, 1) == 0)
        e.Cancel = true;
};
return Launcher.Run(args, Console.Out, Console.Error, () => Volatile.Read(ref cancelled) != 0);

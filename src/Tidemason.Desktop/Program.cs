/*
 * Runs the launcher with signal state it can poll, returning its exit code.
 */
using Tidemason.Desktop;

using var signals = new ShutdownSignals();
return Launcher.Run(args, Console.Out, Console.Error, () => signals.Requested, () => signals.Received);

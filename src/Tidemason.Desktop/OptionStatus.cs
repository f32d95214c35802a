namespace Tidemason.Desktop;

internal enum OptionStatus
{
    Ready,

    /// <summary>Accepted; the run says in one line that the feature comes later.</summary>
    ArrivesLater,

    /// <summary>Refused with exit code 2: running without it would pass for a run that did it.</summary>
    NotAvailable,
}

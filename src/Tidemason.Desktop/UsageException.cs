namespace Tidemason.Desktop;

/// <summary>A command line the program cannot act on; the message names the option and what is wrong.</summary>
internal sealed class UsageException(string message) : Exception(message);

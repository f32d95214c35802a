namespace Engine.Storage;

/// <summary>How one snapshot's write ended, handed from the <see cref="SaveWriter"/> to the main thread.</summary>
/// <param name="Generation">The snapshot's number; a newer snapshot has a higher one.</param>
/// <param name="Failure">Why the disk refused it (an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>); null when it was written.</param>
/// <param name="RoomRetry">Whether it was the one retry after room was made on a full disk.</param>
/// <param name="CleanupProblem">The log line saying why the temporary file a failed write left could not be removed, if it could not.</param>
/// <param name="Fault">A fault that is not the disk's refusal (a bug), to be thrown again on the main thread.</param>
internal readonly record struct SaveResult(
    long Generation,
    Exception? Failure,
    bool RoomRetry,
    string? CleanupProblem,
    System.Runtime.ExceptionServices.ExceptionDispatchInfo? Fault = null);

using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// A file that is only ever replaced whole, so that a kill or a power cut at any moment leaves a complete copy:
/// the new contents go to <c>&lt;file&gt;.tmp</c> and are flushed to the disk, the current file becomes
/// <c>&lt;file&gt;.bak</c>, and the temporary file is renamed over the target. Files that stand in the way and
/// cannot be read are moved aside to the first free <c>&lt;file&gt;.damaged-&lt;n&gt;</c>, never replacing an earlier one.
/// </summary>
/// <remarks>
/// On Linux and macOS a replacement allocates nothing: it goes through the C library on paths encoded once. Other
/// systems use .NET's file calls.
/// </remarks>
internal sealed class ReplacedFile
{
    private readonly byte[] _nativeTarget;
    private readonly byte[] _nativeBackup;
    private readonly byte[] _nativeTemporary;

    public ReplacedFile(string fullPath)
    {
        TargetPath = fullPath;
        BackupPath = BackupPathOf(fullPath);
        TemporaryPath = TemporaryPathOf(fullPath);
        _nativeTarget = UnixFiles.Encode(TargetPath);
        _nativeBackup = UnixFiles.Encode(BackupPath);
        _nativeTemporary = UnixFiles.Encode(TemporaryPath);
    }

    public string TargetPath { get; }

    public string BackupPath { get; }

    public string TemporaryPath { get; }

    /// <summary>Called at each <see cref="SaveStage"/> of a replacement; lets tests stop one where a kill could.</summary>
    public Action<SaveStage>? StageReached { get; set; }

    public static string BackupPathOf(string path) => path + ".bak";

    public static string TemporaryPathOf(string path) => path + ".tmp";

    /// <summary>The <paramref name="n"/>-th name a damaged <paramref name="path"/> may be moved to.</summary>
    public static string DamagedPathOf(string path, int n) => path + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether an error code says there is no space left, or the user's quota is used up, on any platform.</summary>
    /// <remarks>errno values (Linux, macOS) and Win32 codes, as an exception's HResult carries them.</remarks>
    public static bool IsDiskFullCode(int hresult) => (hresult & 0xFFFF) is DiskFullErrno or QuotaErrno or DiskFullWin32 or HandleDiskFullWin32;

    private const int DiskFullErrno = 28;
    private const int QuotaErrno = 122;
    private const int DiskFullWin32 = 112;
    private const int HandleDiskFullWin32 = 39;

    /// <summary>
    /// Replaces the target with <paramref name="contents"/>. With <paramref name="keepBackup"/> the current target
    /// (if any) becomes the backup; without, the backup is left as it is (the target is not worth keeping).
    /// </summary>
    /// <exception cref="IOException">The disk refused; the temporary file may be left and the target is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or a file may not be written, or a directory stands in the way.</exception>
    public void Replace(ReadOnlySpan<byte> contents, bool keepBackup)
    {
        if (UnixFiles.Available && ReplaceNatively(contents, keepBackup))
            return;
        WriteManaged(contents);
        StageReached?.Invoke(SaveStage.TemporaryWritten);
        if (keepBackup && File.Exists(TargetPath))
            File.Move(TargetPath, BackupPath, overwrite: true);
        StageReached?.Invoke(SaveStage.BackupTaken);
        File.Move(TemporaryPath, TargetPath, overwrite: true);
    }

    /// <summary>False when the C library turned out not to have the calls; the caller then does it the managed way.</summary>
    private bool ReplaceNatively(ReadOnlySpan<byte> contents, bool keepBackup)
    {
        var error = UnixFiles.WriteFlushed(_nativeTemporary, contents);
        if (error < 0)
            return false;
        if (error != 0)
            throw Failure(error, TemporaryPath);
        StageReached?.Invoke(SaveStage.TemporaryWritten);
        if (keepBackup)
        {
            // A missing target is what the first save finds: there is nothing to keep.
            error = UnixFiles.Rename(_nativeTarget, _nativeBackup);
            if (error != 0 && error != UnixFiles.NoSuchFile)
                throw Failure(error, TargetPath);
        }
        StageReached?.Invoke(SaveStage.BackupTaken);
        error = UnixFiles.Rename(_nativeTemporary, _nativeTarget);
        if (error != 0)
            throw Failure(error, TargetPath);
        return true;
    }

    private void WriteManaged(ReadOnlySpan<byte> contents)
    {
        using var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        stream.Write(contents);
        // Data must be on the disk before the rename makes it the target, or a power cut could leave an empty target.
        stream.Flush(flushToDisk: true);
    }

    // Of the kinds and in the words of .NET's own, so callers and log lines see the same whichever way the save went:
    // no permission (EPERM, EBADF, EACCES) and a directory in the way (EISDIR) are access refused, the rest the disk's.
    private static Exception Failure(int errno, string path) => errno is 1 or 9 or 13 or 21
        ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
        : new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'", errno);

    /// <summary>Moves whatever stands at <paramref name="path"/> aside unless it is a regular file or nothing; false when it stays.</summary>
    public static bool SetAsideIfNotAFile(string path, string what)
    {
        var kind = PathKinds.Of(path);
        if (kind is PathKind.Missing or PathKind.File)
            return true;
        var aside = PutAside(path, copy: false, out var failure);
        var where = aside is not null ? $"moved it to '{aside}'" : $"could not move it aside ({failure})";
        Log.Error($"{what} '{path}' is {PathKinds.Describe(kind)}, not a file; {where}.");
        return aside is not null;
    }

    /// <summary>
    /// Moves (or copies) <paramref name="path"/> to the first free <c>.damaged-n</c> name, never replacing an
    /// earlier one; null when that failed.
    /// </summary>
    public static string? PutAside(string path, bool copy, out string failure)
    {
        for (var n = 1; n < 10_000; n++)
        {
            var candidate = DamagedPathOf(path, n);
            if (PathKinds.Of(candidate) != PathKind.Missing)
                continue;
            try
            {
                if (copy)
                    File.Copy(path, candidate, overwrite: false);
                else if (PathKinds.Of(path) == PathKind.Directory)
                    Directory.Move(path, candidate);
                else
                    File.Move(path, candidate, overwrite: false);
                failure = "";
                return candidate;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                if (PathKinds.Of(candidate) != PathKind.Missing)
                    continue;
                failure = exception.Message;
                return null;
            }
        }

        failure = "every .damaged-n name up to 9999 is taken";
        return null;
    }

    public static bool TryDelete(string path)
    {
        if (TryDeleteQuietly(path, out var failure))
            return true;
        Log.Warning(failure);
        return false;
    }

    /// <summary><see cref="TryDelete"/> without the log line, for threads that leave the log to the main one: <paramref name="failure"/> is that line.</summary>
    public static bool TryDeleteQuietly(string path, out string failure)
    {
        try
        {
            File.Delete(path);
            failure = "";
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failure = $"Could not remove '{path}': {exception.Message}";
            return false;
        }
    }
}

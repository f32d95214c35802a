using System.Globalization;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// A preference store kept in one JSON file per profile. Values live in memory; <see cref="Save"/> writes
/// them when something changed since the last save.
/// </summary>
/// <remarks>
/// <para>The file is a version-1 document with one object per kind, keys sorted ordinally:</para>
/// <code>
/// {
///   "version": 1,
///   "ints": { "coins": 120 },
///   "floats": { "musicVolume": 0.8, "unset": "NaN" },
///   "strings": { "playerName": "Ada" }
/// }
/// </code>
/// <para>
/// Floats are written in the shortest form that parses back to the same bits; NaN, Infinity and -Infinity are
/// the strings <c>"NaN"</c>, <c>"Infinity"</c> and <c>"-Infinity"</c> (every NaN reads back as
/// <see cref="float.NaN"/>). A string holding a lone UTF-16 surrogate is written with U+FFFD in its place.
/// </para>
/// <para>
/// Saving writes <c>&lt;file&gt;.tmp</c>, flushes it to the disk, renames the current file to
/// <c>&lt;file&gt;.bak</c> and then renames the temporary file over the target. A kill at any point leaves the
/// target or the backup complete, holding the old or the new values; loading picks up the backup when the target
/// is missing or unreadable. The folder itself is not flushed after the renames, so a power cut right after one may
/// undo it; that too leaves the previous values. An unreadable file is moved to <c>&lt;file&gt;.damaged-&lt;n&gt;</c>; a readable file
/// with unreadable entries is loaded without them and copied there first, so nothing the player saved is lost.
/// One process owns a profile at a time; the store is used from the main thread only.
/// </para>
/// <para>
/// The main thread turns the values into the file's bytes; the file itself is written by a <see cref="SaveWriting"/>
/// of the store's own, in the background in the shipped game, so the disk never holds up a frame.
/// <see cref="StartSave"/> hands the bytes over and returns; <see cref="Save"/> also waits for them to be on the disk.
/// A newer snapshot replaces one that waits and has not started, so the newest values are always the last written.
/// How a write ended reaches the main thread at the next save or <see cref="CheckSaves"/>, and is told from there
/// (the log, <see cref="SaveFailing"/>, <see cref="SaveRecovered"/>) as if the write had run on it.
/// </para>
/// </remarks>
public sealed class JsonFilePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>How long a flush waits for a write before it gives up on a disk that hangs and lets the game go on.</summary>
    public const double FlushWaitSeconds = 5;

    /// <summary>
    /// The runtime switch that makes stores write inline when no <see cref="SaveWriting"/> is given: the test projects
    /// set it, so a test that reads the file after a save or a few seconds of play finds it written.
    /// </summary>
    public const string InlineWritingSwitch = "Engine.Storage.WriteSavesInline";

    internal const int FormatVersion = PreferenceFileFormat.Version;
    private const int MaxProfileNameLength = 64;

    private PreferenceTable _table = new();
    private bool _dirty;
    private string? _failure;
    private readonly PreferenceFileFormat _format = new();
    private readonly ReplacedFile _file;
    private readonly SaveWriter _writer;

    // Snapshots are numbered as they are handed over; the values are on the disk when the newest one is.
    private long _handed;
    private long _written;

    // Set when a flush gave up on a write that did not finish; later flushes in play do not wait on it again.
    private bool _hanging;

    // False while an unreadable file that could not be moved aside still sits at the target: rotating it into
    // the backup would replace the last good copy with it.
    private bool _targetMayBecomeBackup = true;

    /// <summary>Opens the store kept at <paramref name="filePath"/>, loading it (or its backup) if present.</summary>
    /// <remarks>
    /// Never throws for a missing, damaged or unreadable file: problems are logged and the store starts from what could be recovered.
    /// Writes in the background, or inline where the runtime switch <see cref="InlineWritingSwitch"/> is on.
    /// </remarks>
    /// <exception cref="ArgumentNullException"><paramref name="filePath"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="filePath"/> is empty or not a valid path.</exception>
    public JsonFilePreferenceStore(string filePath)
        : this(filePath, AppContext.TryGetSwitch(InlineWritingSwitch, out var inline) && inline ? SaveWriting.Inline : SaveWriting.Background)
    {
    }

    /// <summary>Opens the store kept at <paramref name="filePath"/>, writing its file as <paramref name="writing"/> says.</summary>
    /// <inheritdoc cref="JsonFilePreferenceStore(string)"/>
    public JsonFilePreferenceStore(string filePath, SaveWriting writing)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _file = new ReplacedFile(FilePath);
        Load();
        Writing = writing;
        _writer = new SaveWriter(_file, writing, _targetMayBecomeBackup);
    }

    /// <summary>The full path of the store's file.</summary>
    public string FilePath { get; }

    internal string BackupPath => _file.BackupPath;

    internal string TemporaryPath => _file.TemporaryPath;

    /// <summary>Called at each <see cref="SaveStage"/>, on the thread that writes; lets tests stop a save where a kill could.</summary>
    internal Action<SaveStage>? SaveStageReached
    {
        get => _file.StageReached;
        set => _file.StageReached = value;
    }

    /// <summary>Called on the thread that writes when it takes up a snapshot, before the file is written.</summary>
    internal Action? WriteStarting
    {
        get => _writer.WriteStarting;
        set => _writer.WriteStarting = value;
    }

    /// <summary>Called on the main thread when a flush starts waiting for the writer thread.</summary>
    internal Action? FlushWaiting
    {
        get => _writer.FlushWaiting;
        set => _writer.FlushWaiting = value;
    }

    /// <summary>How long a flush waits for each outstanding write; tests shorten it.</summary>
    internal TimeSpan FlushWaitLimit { get; set; } = TimeSpan.FromSeconds(FlushWaitSeconds);

    /// <summary>Where the file is written.</summary>
    public SaveWriting Writing { get; }

    /// <summary>Opens the store of one profile: <c>&lt;dataDirectory&gt;/profiles/&lt;profileName&gt;.json</c>.</summary>
    /// <param name="dataDirectory">The user's data folder, usually <see cref="DataPaths.UserDataDirectory"/>.</param>
    /// <param name="profileName">1 to 64 ASCII letters, digits, '_' or '-'; it becomes a file name.</param>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="profileName"/> has another character or length.</exception>
    public static JsonFilePreferenceStore ForProfile(string dataDirectory, string profileName) =>
        new(ProfilePath(dataDirectory, profileName));

    /// <summary>The file of one profile: <c>&lt;dataDirectory&gt;/profiles/&lt;profileName&gt;.json</c>.</summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="profileName"/> has another character or length.</exception>
    public static string ProfilePath(string dataDirectory, string profileName)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(profileName);
        if (!IsValidProfileName(profileName))
        {
            throw new ArgumentException(
                $"Profile name \"{profileName}\" must be 1 to {MaxProfileNameLength} characters of A-Z, a-z, 0-9, '_' or '-'.",
                nameof(profileName));
        }
        return Path.Combine(dataDirectory, "profiles", profileName + ".json");
    }

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _dirty |= _table.Set(key, PreferenceValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0) => _table.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => _dirty |= _table.Set(key, PreferenceValue.FromFloat(value));

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _dirty |= _table.Set(key, PreferenceValue.FromString(value));
    }

    public void SetString(string key, ReadOnlySpan<char> value) => _dirty |= _table.SetText(key, value);

    public bool HasKey(string key) => _table.Has(key);

    public void DeleteKey(string key) => _dirty |= _table.Delete(key);

    public void DeleteAll() => _dirty |= _table.Clear();

    /// <summary>Whether values changed since the last save that succeeded; true too while their write is under way.</summary>
    public bool HasUnsavedChanges => _dirty || _written < _handed;

    /// <summary>Whether the last save failed; the values wait in memory for the next one.</summary>
    public bool IsFailing => _failure is not null;

    /// <summary>
    /// Asked when a save fails for want of space: frees what may go for the player's progress (analytics files) and
    /// returns true when it freed anything, and the save is tried again at once.
    /// </summary>
    public Func<bool>? MakeRoom { get; set; }

    /// <summary>Raised with the failure at the first failed save after a good one (not at every retry).</summary>
    public event Action<Exception>? SaveFailing;

    /// <summary>Raised when a save succeeds after failed ones.</summary>
    public event Action? SaveRecovered;

    /// <summary>
    /// Writes the values atomically if anything changed since the last save, and waits until they are on the disk
    /// (at most <see cref="FlushWaitSeconds"/> for each write under way; a disk that hangs longer is logged and the
    /// write goes on behind). A failure (disk full, no permission) never throws: it is logged once until a save
    /// succeeds again, the values stay in memory and the next call tries again. A full disk first asks
    /// <see cref="MakeRoom"/> and retries once.
    /// </summary>
    public void Save()
    {
        CheckSaves();
        HandOver(roomRetry: false);
        // A write that hangs is not waited for again while the game goes on; quitting gives it one more chance.
        if (_hanging && !Engine.Hosting.Application.IsQuitting)
            return;
        while (_writer.IsBusy)
        {
            if (!_writer.WaitUntilIdle(FlushWaitLimit))
            {
                Hung();
                return;
            }
            // Taking in a full disk's result may hand over its retry, which is waited for too.
            CheckSaves();
        }
        CheckSaves();
    }

    /// <summary>
    /// Like <see cref="Save"/>, but returns once the values are handed to the writer: the frame does not wait for the
    /// disk. How the write ended is told at a later save or <see cref="CheckSaves"/>.
    /// </summary>
    public void StartSave()
    {
        CheckSaves();
        HandOver(roomRetry: false);
        CheckSaves();
    }

    /// <summary>
    /// Takes in how the writes that finished since the last look ended, and tells of it here: the failure's log line
    /// and <see cref="SaveFailing"/>, or <see cref="SaveRecovered"/>. Allocates nothing when there is nothing new;
    /// whoever starts saves calls it every frame.
    /// </summary>
    public void CheckSaves()
    {
        while (_writer.HasResult && _writer.TryTakeResult(out var result))
        {
            _hanging = false;
            if (result.CleanupProblem is { } problem)
                Log.Warning(problem);
            if (result.Fault is { } fault)
            {
                // As an inline save would have thrown it; the values wait for the next save.
                _dirty = true;
                fault.Throw();
            }
            if (result.Failure is null)
            {
                _written = Math.Max(_written, result.Generation);
                Saved();
                continue;
            }

            // The values of the failed snapshot are still in the table: the next save writes them with whatever came since.
            _dirty = true;
            if (!result.RoomRetry && IsDiskFull(result.Failure) && MakeRoom?.Invoke() == true)
            {
                HandOver(roomRetry: true);
                continue;
            }
            Failed(result.Failure);
        }
    }

    /// <summary>For a store made with <see cref="SaveWriting.Stepped"/>: writes the snapshot that waits, if any; false when none waited.</summary>
    public bool RunPendingWrite() => _writer.RunPending();

    /// <summary>Lets a write under way finish (within <see cref="FlushWaitSeconds"/>) and ends the writer's thread; saves no new values.</summary>
    public void Dispose() => _writer.Stop(FlushWaitLimit);

    private void HandOver(bool roomRetry)
    {
        if (!_dirty)
            return;
        var buffer = _writer.Reserve();
        _format.Write(_table, buffer);
        _dirty = false;
        _writer.Offer(++_handed, roomRetry);
    }

    private void Failed(Exception failure)
    {
        if (_failure is not null)
            return;
        _failure = failure.Message;
        Log.Error($"Could not save preferences to '{FilePath}': {failure.Message} The values stay in memory; saving is tried again.");
        SaveFailing?.Invoke(failure);
    }

    private void Saved()
    {
        if (_failure is null)
            return;
        Log.Warning($"Saved preferences to '{FilePath}' again after failed saves ({_failure}).");
        _failure = null;
        SaveRecovered?.Invoke();
    }

    private void Hung()
    {
        var quitting = Engine.Hosting.Application.IsQuitting;
        if (_hanging && !quitting)
            return;
        _hanging = true;
        var seconds = FlushWaitLimit.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);
        Log.Error(quitting
            ? $"Saving preferences to '{FilePath}' had not finished after {seconds} s when the game quit: the disk may be hanging. Quitting without it; the file keeps what the last finished save wrote."
            : $"Saving preferences to '{FilePath}' has not finished after {seconds} s: the disk may be hanging. The game goes on and the write finishes behind it; the values stay in memory.");
    }

    /// <summary>Whether <paramref name="exception"/> says there is no space left, or the user's quota is used up, on any platform.</summary>
    public static bool IsDiskFull(Exception exception) => exception is IOException && ReplacedFile.IsDiskFullCode(exception.HResult);

    /// <summary>The path as text, so log lines that take the store as context name its file.</summary>
    public override string ToString() => FilePath;

    internal static bool IsValidProfileName(string name)
    {
        if (name.Length is 0 or > MaxProfileNameLength)
            return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
                return false;
        }

        return true;
    }

    private void Load()
    {
        // Only regular files are read: a FIFO would block the start, and a directory would pass for a missing file
        // while every save into its place fails.
        if (!ReplacedFile.SetAsideIfNotAFile(FilePath, "Preference file"))
            _targetMayBecomeBackup = false;
        ReplacedFile.SetAsideIfNotAFile(BackupPath, "Preference file");
        ReplacedFile.SetAsideIfNotAFile(TemporaryPath, "Preference file");

        if (File.Exists(TemporaryPath) && ReplacedFile.TryDelete(TemporaryPath))
            Log.Info($"Removed '{TemporaryPath}', left by a save that did not finish.");

        if (File.Exists(FilePath))
        {
            if (TryLoad(FilePath, out var failure))
                return;
            var backupExists = File.Exists(BackupPath);
            var aside = ReplacedFile.PutAside(FilePath, copy: false, out var moveFailure);
            if (aside is null)
                _targetMayBecomeBackup = false;
            var where = aside is not null
                ? $"moved it to '{aside}'"
                : $"could not move it aside ({moveFailure})";
            var next = backupExists ? "Trying the backup." : "There is no backup; starting with empty preferences.";
            Log.Error($"Preference file '{FilePath}' is unreadable: {failure}; {where}. {next}");
            if (backupExists)
                LoadBackup($"Loaded preferences from the backup '{BackupPath}' ({{0}} keys).");
            return;
        }

        // A backup without its file is what a save interrupted between its two renames leaves.
        if (File.Exists(BackupPath))
            LoadBackup($"Preference file '{FilePath}' is missing but its backup is there (a save was most likely interrupted); loaded the backup '{BackupPath}' ({{0}} keys).");
    }

    private void LoadBackup(string successFormat)
    {
        if (TryLoad(BackupPath, out var failure))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, successFormat, _table.Count));
            return;
        }

        var aside = ReplacedFile.PutAside(BackupPath, copy: false, out var moveFailure);
        var where = aside is not null ? $"moved it to '{aside}'" : $"could not move it aside ({moveFailure})";
        Log.Error($"Backup preference file '{BackupPath}' is unreadable too: {failure}; {where}. Starting with empty preferences.");
    }

    /// <summary>Loads <paramref name="path"/> into the store if it is readable; logs each entry it had to drop.</summary>
    private bool TryLoad(string path, out string failure)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failure = "it could not be read (" + exception.Message + ")";
            return false;
        }

        var table = new PreferenceTable();
        var problems = new List<string>();
        failure = PreferenceFileFormat.Parse(bytes, table, problems) ?? "";
        if (failure.Length > 0)
            return false;

        _table = table;
        foreach (var problem in problems)
            Log.Error($"Preference file '{path}': {problem}.");
        if (problems.Count > 0)
        {
            // The next save rewrites the file without the dropped entries; keep the original for whoever wants them back.
            var kept = ReplacedFile.PutAside(path, copy: true, out var copyFailure);
            if (kept is not null)
                Log.Info($"Kept the original of '{path}' as '{kept}' because entries were dropped.");
            else
                Log.Warning($"Could not keep a copy of '{path}' before dropping entries: {copyFailure}");
        }

        return true;
    }
}

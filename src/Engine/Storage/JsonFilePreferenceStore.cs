using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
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
/// </remarks>
public sealed class JsonFilePreferenceStore : IPreferenceStore
{
    internal const int FormatVersion = 1;
    private const string VersionField = "version";
    private const string IntsField = "ints";
    private const string FloatsField = "floats";
    private const string StringsField = "strings";
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";
    private const int MaxProfileNameLength = 64;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // A file, not HTML: keep player names in CJK readable; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // errno values (Linux, macOS) and Win32 codes that IOException carries in its HResult.
    private const int DiskFullErrno = 28;
    private const int QuotaErrno = 122;
    private const int DiskFullWin32 = 112;
    private const int HandleDiskFullWin32 = 39;

    private PreferenceTable _table = new();
    private bool _dirty;
    private bool _folderMade;
    private string? _failure;
    private Utf8JsonWriter? _writer;

    // Reused from save to save: the store saves every few seconds of play.
    private readonly List<string> _ints = new();
    private readonly List<string> _floats = new();
    private readonly List<string> _strings = new();

    // False while an unreadable file that could not be moved aside still sits at the target: rotating it into
    // the backup would replace the last good copy with it.
    private bool _targetMayBecomeBackup = true;

    /// <summary>Opens the store kept at <paramref name="filePath"/>, loading it (or its backup) if present.</summary>
    /// <remarks>Never throws for a missing, damaged or unreadable file: problems are logged and the store starts from what could be recovered.</remarks>
    /// <exception cref="ArgumentNullException"><paramref name="filePath"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="filePath"/> is empty or not a valid path.</exception>
    public JsonFilePreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        BackupPath = FilePath + ".bak";
        TemporaryPath = FilePath + ".tmp";
        Load();
    }

    /// <summary>The full path of the store's file.</summary>
    public string FilePath { get; }

    internal string BackupPath { get; }

    internal string TemporaryPath { get; }

    /// <summary>Called at each <see cref="SaveStage"/>; lets tests stop a save where a kill could.</summary>
    internal Action<SaveStage>? SaveStageReached { get; set; }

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

    public bool HasKey(string key) => _table.Has(key);

    public void DeleteKey(string key) => _dirty |= _table.Delete(key);

    public void DeleteAll() => _dirty |= _table.Clear();

    /// <summary>Whether values changed since the last save that succeeded.</summary>
    public bool HasUnsavedChanges => _dirty;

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
    /// Writes the values atomically if anything changed since the last save. A failure (disk full, no permission)
    /// never throws: it is logged once until a save succeeds again, the values stay in memory and the next call tries
    /// again. A full disk first asks <see cref="MakeRoom"/> and retries once.
    /// </summary>
    public void Save()
    {
        if (!_dirty)
            return;
        if (TryWrite(out var failure))
        {
            Saved();
            return;
        }
        if (IsDiskFull(failure) && MakeRoom?.Invoke() == true && TryWrite(out failure))
        {
            Saved();
            return;
        }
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

    private bool TryWrite([NotNullWhen(false)] out Exception? failure)
    {
        try
        {
            if (!_folderMade)
            {
                var directory = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(directory))
                    Directory.CreateDirectory(directory);
                _folderMade = true;
            }

            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
            {
                _writer ??= new Utf8JsonWriter(stream, WriterOptions);
                _writer.Reset(stream);
                WriteDocument(_writer);
                _writer.Flush();
                // Data must be on the disk before the rename makes it the target, or a power cut could leave an empty target.
                stream.Flush(flushToDisk: true);
            }

            SaveStageReached?.Invoke(SaveStage.TemporaryWritten);
            if (_targetMayBecomeBackup && File.Exists(FilePath))
                File.Move(FilePath, BackupPath, overwrite: true);
            SaveStageReached?.Invoke(SaveStage.BackupTaken);
            File.Move(TemporaryPath, FilePath, overwrite: true);
            _dirty = false;
            _targetMayBecomeBackup = true;
            failure = null;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _writer?.Reset(Stream.Null);
            _folderMade = false;
            TryDelete(TemporaryPath);
            failure = exception;
            return false;
        }
    }

    /// <summary>Whether <paramref name="exception"/> says there is no space left, or the user's quota is used up, on any platform.</summary>
    public static bool IsDiskFull(Exception exception) =>
        exception is IOException && (exception.HResult & 0xFFFF) is DiskFullErrno or QuotaErrno or DiskFullWin32 or HandleDiskFullWin32;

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
        if (!SetAsideIfNotAFile(FilePath))
            _targetMayBecomeBackup = false;
        SetAsideIfNotAFile(BackupPath);
        SetAsideIfNotAFile(TemporaryPath);

        if (File.Exists(TemporaryPath) && TryDelete(TemporaryPath))
            Log.Info($"Removed '{TemporaryPath}', left by a save that did not finish.");

        if (File.Exists(FilePath))
        {
            if (TryLoad(FilePath, out var failure))
                return;
            var backupExists = File.Exists(BackupPath);
            var aside = PutAside(FilePath, copy: false, out var moveFailure);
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

        var aside = PutAside(BackupPath, copy: false, out var moveFailure);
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
        failure = Parse(bytes, table, problems) ?? "";
        if (failure.Length > 0)
            return false;

        _table = table;
        foreach (var problem in problems)
            Log.Error($"Preference file '{path}': {problem}.");
        if (problems.Count > 0)
        {
            // The next save rewrites the file without the dropped entries; keep the original for whoever wants them back.
            var kept = PutAside(path, copy: true, out var copyFailure);
            if (kept is not null)
                Log.Info($"Kept the original of '{path}' as '{kept}' because entries were dropped.");
            else
                Log.Warning($"Could not keep a copy of '{path}' before dropping entries: {copyFailure}");
        }

        return true;
    }

    /// <summary>Fills <paramref name="table"/>; returns why the whole document is unusable, or null.</summary>
    private static string? Parse(byte[] bytes, PreferenceTable table, List<string> problems)
    {
        ReadOnlyMemory<byte> data = bytes;
        // Editors may add a byte-order mark when someone edits the file by hand; the JSON reader rejects it.
        if (data.Span.StartsWith("\uFEFF"u8))
            data = data[3..];
        if (data.Span.Trim(" \t\r\n"u8).IsEmpty)
            return "the file is empty";

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(data);
        }
        catch (JsonException exception)
        {
            return "it is not valid JSON (" + exception.Message + ")";
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"the top level is {Describe(root)}, expected an object";
            if (!root.TryGetProperty(VersionField, out var versionElement))
                return $"it has no \"{VersionField}\" field";
            if (versionElement.ValueKind != JsonValueKind.Number || !versionElement.TryGetInt32(out var version))
                return $"\"{VersionField}\" is {Describe(versionElement)}, expected a whole number";
            if (version != FormatVersion)
                return $"it has version {version}, and this build reads version {FormatVersion}";

            foreach (var field in root.EnumerateObject())
            {
                switch (field.Name)
                {
                    case VersionField:
                        break;
                    case IntsField:
                    case FloatsField:
                    case StringsField:
                        ReadSection(field, table, problems);
                        break;
                    default:
                        problems.Add($"unknown field \"{field.Name}\"; ignored it");
                        break;
                }
            }
        }

        return null;
    }

    private static void ReadSection(JsonProperty section, PreferenceTable table, List<string> problems)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{section.Name}\" is {Describe(section.Value)}, expected an object of keys; dropped it");
            return;
        }

        foreach (var entry in section.Value.EnumerateObject())
        {
            string key;
            try
            {
                key = entry.Name;
            }
            catch (InvalidOperationException)
            {
                problems.Add($"a key in \"{section.Name}\" is not valid text; dropped it");
                continue;
            }

            if (!TryReadValue(section.Name, entry.Value, out var value, out var expected))
            {
                problems.Add($"key \"{key}\" in \"{section.Name}\" is {Describe(entry.Value)}, expected {expected}; dropped it");
                continue;
            }

            if (!table.TryAdd(key, value))
                problems.Add($"key \"{key}\" appears more than once; kept the first and dropped the one in \"{section.Name}\"");
        }
    }

    private static bool TryReadValue(string section, JsonElement element, out PreferenceValue value, out string expected)
    {
        value = default;
        switch (section)
        {
            case IntsField:
                expected = "a whole number from -2147483648 to 2147483647";
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var intValue))
                {
                    value = PreferenceValue.FromInt(intValue);
                    return true;
                }

                return false;
            case FloatsField:
                expected = $"a number within the float range, \"{NaNText}\", \"{PositiveInfinityText}\" or \"{NegativeInfinityText}\"";
                // A finite literal too large for a float parses as infinity: that is not what was written.
                if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var floatValue) && float.IsFinite(floatValue))
                {
                    value = PreferenceValue.FromFloat(floatValue);
                    return true;
                }

                if (element.ValueKind == JsonValueKind.String)
                {
                    if (element.ValueEquals(NaNText))
                        value = PreferenceValue.FromFloat(float.NaN);
                    else if (element.ValueEquals(PositiveInfinityText))
                        value = PreferenceValue.FromFloat(float.PositiveInfinity);
                    else if (element.ValueEquals(NegativeInfinityText))
                        value = PreferenceValue.FromFloat(float.NegativeInfinity);
                    else
                        return false;
                    return true;
                }

                return false;
            default:
                expected = "a string";
                if (element.ValueKind != JsonValueKind.String)
                    return false;
                try
                {
                    value = PreferenceValue.FromString(element.GetString()!);
                    return true;
                }
                catch (InvalidOperationException)
                {
                    expected = "a string of valid text";
                    return false;
                }
        }
    }

    private static string Describe(JsonElement element)
    {
        var kind = element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            _ => "null",
        };
        if (element.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null)
            return kind;
        var raw = element.GetRawText();
        return raw.Length <= 40 ? $"{kind} ({raw})" : $"{kind} ({raw[..37]}...)";
    }

    private void WriteDocument(Utf8JsonWriter writer)
    {
        var ints = _ints;
        var floats = _floats;
        var strings = _strings;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        foreach (var (key, value) in _table)
        {
            var list = value.Kind switch
            {
                PreferenceKind.Int => ints,
                PreferenceKind.Float => floats,
                _ => strings,
            };
            list.Add(key);
        }

        // Sorted keys keep the file stable from save to save, which makes it diffable when investigating a report.
        ints.Sort(StringComparer.Ordinal);
        floats.Sort(StringComparer.Ordinal);
        strings.Sort(StringComparer.Ordinal);

        writer.WriteStartObject();
        writer.WriteNumber(VersionField, FormatVersion);

        writer.WriteStartObject(IntsField);
        foreach (var key in ints)
            writer.WriteNumber(key, _table.GetInt(key, 0));
        writer.WriteEndObject();

        writer.WriteStartObject(FloatsField);
        foreach (var key in floats)
        {
            var value = _table.GetFloat(key, 0);
            if (float.IsNaN(value))
                writer.WriteString(key, NaNText);
            else if (float.IsPositiveInfinity(value))
                writer.WriteString(key, PositiveInfinityText);
            else if (float.IsNegativeInfinity(value))
                writer.WriteString(key, NegativeInfinityText);
            else
                writer.WriteNumber(key, value);
        }

        writer.WriteEndObject();

        writer.WriteStartObject(StringsField);
        foreach (var key in strings)
            writer.WriteString(key, _table.GetString(key, ""));
        writer.WriteEndObject();

        writer.WriteEndObject();
    }

    /// <summary>Moves whatever stands at <paramref name="path"/> aside unless it is a regular file or nothing; false when it stays.</summary>
    private static bool SetAsideIfNotAFile(string path)
    {
        var kind = PathKinds.Of(path);
        if (kind is PathKind.Missing or PathKind.File)
            return true;
        var aside = PutAside(path, copy: false, out var failure);
        var where = aside is not null ? $"moved it to '{aside}'" : $"could not move it aside ({failure})";
        Log.Error($"Preference file '{path}' is {PathKinds.Describe(kind)}, not a file; {where}.");
        return aside is not null;
    }

    /// <summary>
    /// Moves (or copies) <paramref name="path"/> to the first free <c>.damaged-n</c> name, never replacing an
    /// earlier one; null when that failed.
    /// </summary>
    private static string? PutAside(string path, bool copy, out string failure)
    {
        for (var n = 1; n < 10_000; n++)
        {
            var candidate = path + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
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

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove '{path}': {exception.Message}");
            return false;
        }
    }
}

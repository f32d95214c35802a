namespace Engine.Storage;

/// <summary>Points inside the write of a <see cref="JsonFilePreferenceStore"/>'s file where tests can stop it, as a kill would.</summary>
internal enum SaveStage
{
    /// <summary>The temporary file is complete and flushed; the target and backup are untouched.</summary>
    TemporaryWritten,

    /// <summary>The previous target has become the backup; the temporary file is not yet renamed.</summary>
    BackupTaken,
}

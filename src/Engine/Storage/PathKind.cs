namespace Engine.Storage;

/// <summary>What a path names on the disk; only <see cref="File"/> is safe to read or replace as a file.</summary>
public enum PathKind
{
    Missing,
    File,
    Directory,
    Fifo,
    Device,
    Socket,
}

namespace Korvane.Engine.Hosting;

public enum DiskFlushKind { File, Folder }

/// <summary>One flush a <see cref="RecordingDiskSync"/> saw: a file or a folder, its path, and the managed thread that asked.</summary>
public readonly record struct DiskFlush(DiskFlushKind Kind, string Path, int ThreadId);

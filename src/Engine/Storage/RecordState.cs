namespace Korvane.Engine.Storage;

/// <summary>What loading found at one of the places a save may be kept.</summary>
internal enum RecordState
{
    /// <summary>Nothing there.</summary>
    Missing,
    /// <summary>A whole record, read.</summary>
    Whole,
    /// <summary>Something there that is not a whole record: torn, not JSON, a folder, an empty or special file.</summary>
    Damaged,
    /// <summary>Something there that could not be read (permissions, an input/output error): it may hold good progress.</summary>
    Unreachable,
}

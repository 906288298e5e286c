namespace VELT.Engine.Platform;

/// <summary>What a path names on disk, links followed.</summary>
public enum PathKind
{
    /// <summary>Nothing there (a link to nothing included).</summary>
    Missing,
    /// <summary>A plain file.</summary>
    RegularFile,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A FIFO, device or socket: opening one may block or never end.</summary>
    Special,
    /// <summary>The path cannot be followed: its links loop, a part of it is a file, or it may not be looked at.</summary>
    Unreachable,
}

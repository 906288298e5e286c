namespace VELT.Engine.Platform;

/// <summary>What keeps the data folder from being used, for a message in the player's language.</summary>
public enum DataFolderFault
{
    /// <summary>The folder can be used.</summary>
    None,
    /// <summary>A file or a device stands where the folder should be.</summary>
    NotAFolder,
    /// <summary>The path is a link to something that does not exist.</summary>
    BrokenLink,
    /// <summary>The path cannot be reached: a part of it is a file, its links loop, or the system refuses to look.</summary>
    Unreachable,
    /// <summary>The folder does not exist and the system refuses to create it.</summary>
    Denied,
    /// <summary>The folder does not exist and cannot be created for another reason.</summary>
    CannotCreate,
}

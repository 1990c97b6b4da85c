namespace Kickstand.Engine.Storage;

/// <summary>What a name in the file system is, looked at without following it.</summary>
public enum FileKind
{
    Missing,
    /// <summary>A plain file: the only kind the game reads, prunes or moves.</summary>
    Regular,
    Folder,
    Link,
    /// <summary>A fifo, a device, a socket: never opened, since reading one can block or never end.</summary>
    Special,
}

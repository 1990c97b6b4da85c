namespace Kickstand.Engine.Storage;

/// <summary>Why a file was not read; <see cref="None"/> when it was.</summary>
public enum FileReadFailure
{
    None,
    Missing,
    /// <summary>A folder, fifo, device or socket where a file should be.</summary>
    NotAFile,
    TooLarge,
    /// <summary>A link inside the data folder that leads out of it.</summary>
    LeadsOut,
    /// <summary>The system refused the read (permissions, a disk error).</summary>
    Unreadable,
}

/// <summary>The bytes of a file read by <see cref="SafeFile.Read"/>, or why there are none.</summary>
public readonly record struct FileRead(byte[]? Bytes, FileReadFailure Failure, string Reason)
{
    public bool Succeeded => Failure == FileReadFailure.None;

    public static FileRead Of(byte[] bytes) => new(bytes, FileReadFailure.None, "");
    public static FileRead Failed(FileReadFailure failure, string reason) => new(null, failure, reason);
}

using System.Buffers.Text;
using System.Security.Cryptography;
using Kickstand.Engine.Storage;

namespace Kickstand.Game.Online;

/// <summary>
/// The player's anonymous identity: 32 random bytes made on first use and kept in the data folder
/// (readable by the player alone where the system has permissions). The server knows only its
/// hash. The text never goes into a log, a message or a crash report: nothing prints it.
/// </summary>
public sealed class PlayerSecret
{
    public const string FileName = "online-identity";
    public const int Bytes = 32;
    private const int MaxFileBytes = 256;

    private readonly string _text;

    private PlayerSecret(string text) => _text = text;

    /// <summary>The bearer token: the bytes in base64url, without padding.</summary>
    internal string Token => _text;

    public override string ToString() => "PlayerSecret(kept)";

    /// <summary>
    /// The data folder's identity, made and saved when there is none. A file that is not one (damaged,
    /// too big, a link out) is set aside and a new identity made; a folder that cannot be written
    /// gives null with the reason, and the game stays offline.
    /// </summary>
    public static PlayerSecret? LoadOrCreate(string dataFolder, out string problem)
    {
        problem = "";
        string path = Path.Combine(dataFolder, FileName);
        var read = SafeFile.Read(path, MaxFileBytes, dataFolder);
        if (read.Succeeded && TryParse(System.Text.Encoding.ASCII.GetString(read.Bytes!).Trim()) is PlayerSecret kept) return kept;
        try
        {
            // What is there is not an identity: kept aside, never read as one.
            if (read.Failure != FileReadFailure.Missing && DataFolderBounds.ClearForPlainFile(path) == FileKind.Regular)
                File.Move(path, DataFolderBounds.AsideName(path, "damaged"));
            var secret = new PlayerSecret(Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(Bytes)));
            Write(path, secret._text);
            return secret;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static PlayerSecret? TryParse(string text)
    {
        if (text.Length != Base64Url.GetEncodedLength(Bytes)) return null;
        // The decoder throws on a stray character rather than saying no.
        foreach (char c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return null;
        Span<byte> bytes = stackalloc byte[Bytes];
        return Base64Url.TryDecodeFromChars(text, bytes, out int written) && written == Bytes ? new PlayerSecret(text) : null;
    }

    // Written beside and renamed over, made readable by the player alone before a byte goes in.
    private static void Write(string path, string text)
    {
        string temporary = path + ".tmp";
        DataFolderBounds.ClearForPlainFile(temporary);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var file = new FileStream(temporary, options))
            {
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                file.Write(System.Text.Encoding.ASCII.GetBytes(text));
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}

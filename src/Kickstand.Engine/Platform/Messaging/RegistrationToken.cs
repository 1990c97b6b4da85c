using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;

namespace Kickstand.Engine.Platform.Messaging;

/// <summary>The install's registration token: a random id made once and kept in the data folder.</summary>
public static class RegistrationToken
{
    public const string FileName = "messaging-token";
    private const int Bytes = 16;
    /// <summary>The largest file read as a token: the token and a line break, with room to spare.</summary>
    public const int MaxFileBytes = 256;

    /// <summary>
    /// The kept token, or a new one written atomically when there is none (or it is damaged). A
    /// token file that cannot be read as one (a fifo, a device, a link out of the folder, a huge
    /// file) is left where it is: this run uses a token of its own, kept in memory, and says so.
    /// </summary>
    public static string LoadOrCreate(string dataFolder, Log? log = null)
    {
        var path = Path.Combine(dataFolder, FileName);
        var text = SafeFile.ReadText(path, MaxFileBytes, out var read, dataFolder);
        if (text != null && IsValid(text.Trim())) return text.Trim();
        // A version-4 GUID: 122 bits from the system's secure random source, without starting the crypto library.
        var token = Guid.NewGuid().ToString("N");
        if (read.Failure is not (FileReadFailure.None or FileReadFailure.Missing))
        {
            log?.Error($"The messaging token file {path} cannot be read ({read.Reason}); this run uses a token of its own and leaves the file be.");
            return token;
        }
        Directory.CreateDirectory(dataFolder);
        var temp = path + ".tmp";
        DataFolderBounds.ClearForPlainFile(temp);
        File.WriteAllText(temp, token);
        File.Move(temp, path, overwrite: true);
        return token;
    }

    public static bool IsValid(string text) =>
        text.Length == Bytes * 2 && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}

using System.Text.RegularExpressions;

namespace Kickstand.Game.Services;

/// <summary>
/// What the address opener may hand to the desktop: an http or https page, or a photo the game's
/// capture tool wrote — a PNG named as the tool names them, straight inside the captures folder,
/// a plain file (no link to somewhere else), handed over by its plain full path. Anything else could start a program of the
/// desktop's choosing, so it is refused with the reason.
/// </summary>
public static partial class OpenableAddress
{
    /// <summary>Longer than any page of the game or any capture path.</summary>
    public const int MaxLength = 2048;

    /// <summary>"screen_WIDTHxHEIGHT_yyyy-MM-dd_HH-mm-ss.png", the capture tool's file names.</summary>
    [GeneratedRegex(@"^screen_[0-9]{1,5}x[0-9]{1,5}_[0-9]{4}-[0-9]{2}-[0-9]{2}_[0-9]{2}-[0-9]{2}-[0-9]{2}\.png$", RegexOptions.CultureInvariant)]
    private static partial Regex CaptureName();

    /// <summary>
    /// The argument to pass to the desktop's opener for an address, or null with the reason it is
    /// refused. <paramref name="captureFolder"/> is where the capture tool writes (null: nowhere).
    /// </summary>
    public static string? Check(string address, string? captureFolder, out string refusal)
    {
        refusal = "";
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength)
        {
            refusal = "it is empty or too long";
            return null;
        }
        if (Path.IsPathFullyQualified(address)) return CheckCapture(address, captureFolder, out refusal);
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            return uri.AbsoluteUri;
        refusal = "only http and https pages and the game's own photos are opened";
        return null;
    }

    private static string? CheckCapture(string path, string? captureFolder, out string refusal)
    {
        refusal = "it is not a photo the game took";
        if (captureFolder == null || !Path.IsPathFullyQualified(captureFolder)) return null;
        // The plain form ("..", "." and doubled separators worked out) is what is checked and what
        // is opened, so no link met on the way can lead anywhere else.
        string full = Path.GetFullPath(path);
        string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(captureFolder));
        if (Path.GetDirectoryName(full) != folder || !CaptureName().IsMatch(Path.GetFileName(full))) return null;
        var file = new FileInfo(full);
        if (!file.Exists || file.LinkTarget != null || (file.Attributes & FileAttributes.ReparsePoint) != 0)
        {
            refusal = "there is no such photo";
            return null;
        }
        refusal = "";
        return full;
    }
}

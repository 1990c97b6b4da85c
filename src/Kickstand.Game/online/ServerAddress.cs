namespace Kickstand.Game.Online;

/// <summary>
/// The SERVER address as the game accepts it: an absolute http or https address of a bounded
/// length, with a host, and nothing a server has no use for (no user or password in it, no query,
/// no fragment). Kept with a closing slash, so the API's paths are added to it.
/// </summary>
public static class ServerAddress
{
    public const int MaxLength = 200;

    public static bool TryParse(string? text, out Uri? address, out string problem)
    {
        address = null;
        text = text?.Trim();
        if (string.IsNullOrEmpty(text)) return Fail("it is empty", out problem);
        if (text.Length > MaxLength) return Fail($"it is longer than {MaxLength} characters", out problem);
        foreach (char c in text)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return Fail("it holds a space or a control character", out problem);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return Fail("it is not an address", out problem);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return Fail("only http and https are used", out problem);
        if (uri.UserInfo.Length > 0) return Fail("it carries a user name or password; the game keeps its own identity", out problem);
        if (uri.Host.Length == 0) return Fail("it names no host", out problem);
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0) return Fail("it carries a query or a fragment", out problem);
        string path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
        address = new UriBuilder(uri.Scheme, uri.Host, uri.Port, path).Uri;
        problem = "";
        return true;
    }

    /// <summary>The address a player sees: the host and port alone, never anything longer.</summary>
    public static string Shown(Uri address) => address.IsDefaultPort ? address.Host : $"{address.Host}:{address.Port}";

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }
}

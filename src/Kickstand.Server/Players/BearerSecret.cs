using System.Buffers.Text;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;

namespace Kickstand.Server.Players;

/// <summary>
/// A player's identity: 32 random bytes the game keeps, sent as "Authorization: Bearer" in
/// base64url. Only its SHA-256 is stored, so the database alone cannot speak for anyone.
/// </summary>
public static class BearerSecret
{
    public const int SecretBytes = 32;
    /// <summary>32 bytes in base64url without padding.</summary>
    public const int TextLength = 43;
    private const string Scheme = "Bearer ";

    /// <summary>The hash of the request's secret, or null when it has none or a malformed one.</summary>
    public static byte[]? HashOf(HttpRequest request)
    {
        string? header = request.Headers.Authorization;
        if (header == null || header.Length != Scheme.Length + TextLength || !header.StartsWith(Scheme, StringComparison.Ordinal)) return null;
        Span<byte> secret = stackalloc byte[SecretBytes];
        if (Base64Url.DecodeFromChars(header.AsSpan(Scheme.Length), secret, out int read, out int written) != System.Buffers.OperationStatus.Done
            || read != TextLength || written != SecretBytes) return null;
        return SHA256.HashData(secret);
    }
}

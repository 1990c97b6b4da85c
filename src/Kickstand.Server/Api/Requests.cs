using System.Text.Json;
using Kickstand.Server.Players;
using Microsoft.AspNetCore.Http;

namespace Kickstand.Server.Api;

/// <summary>Reading what a request brings, within bounds, and the error replies every endpoint gives alike.</summary>
public static class Requests
{
    /// <summary>The largest JSON body any endpoint takes.</summary>
    public const int MaxJsonBytes = 4096;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { MaxDepth = 8 };

    public static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    public static IResult Unauthorized() =>
        Error(StatusCodes.Status401Unauthorized, "this needs a player: send \"Authorization: Bearer\" with the secret of a registered player");

    /// <summary>The calling player, or null when the request names none the server knows.</summary>
    public static async Task<Player?> PlayerOf(HttpRequest request, PlayerStore players) =>
        BearerSecret.HashOf(request) is byte[] hash ? await players.FindAsync(hash) : null;

    /// <summary>The body's bytes, or null when there are more than max (the caller answers 413).</summary>
    public static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int max, CancellationToken cancel)
    {
        if (request.ContentLength > max) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > max) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>A small JSON body as T, or null when it is missing, too large or not the shape asked for.</summary>
    public static async Task<T?> ReadJsonAsync<T>(HttpRequest request, CancellationToken cancel) where T : class
    {
        byte[]? body = await ReadBodyAsync(request, MaxJsonBytes, cancel);
        if (body == null || body.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(body, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static IResult BadJson() => Error(StatusCodes.Status400BadRequest, $"the body must be a JSON object of at most {MaxJsonBytes} bytes, as the API describes");
}

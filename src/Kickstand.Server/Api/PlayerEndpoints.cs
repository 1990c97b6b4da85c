/*
 * Maps the HTTP calls that register, rename and show a player. A caller is known only by the hash
 * of its bearer secret: the POST finds or creates the player for that hash, while both "me" routes
 * look one up and answer 401 when there is none. The two writing routes check in the same order,
 * secret, JSON body, then name, so the store is written only after all three pass.
 */
using Kickstand.Server.Players;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kickstand.Server.Api;

/// <summary>Anonymous players: a secret the game keeps, a name it shows.</summary>
public static class PlayerEndpoints
{
    /// <summary>
    /// Name is nullable so that a JSON object without it still binds, leaving the verdict to
    /// PlayerNames.Check.
    /// </summary>
    public sealed record NameBody(string? Name);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/players", async (HttpRequest request, PlayerStore players, CancellationToken cancel) =>
        {
            // A secret must be present but need not be known yet, since this call is what
            // registers it.
            if (BearerSecret.HashOf(request) is not byte[] hash) return Requests.Unauthorized();
            if (await Requests.ReadJsonAsync<NameBody>(request, cancel) is not { } body) return Requests.BadJson();
            if (PlayerNames.Check(body.Name, out string problem) is not string name) return Requests.Error(StatusCodes.Status400BadRequest, problem);
            var (player, created) = await players.FindOrCreateAsync(hash, name);
            var reply = new { playerId = player.Id, name = player.Name };
            return created ? Results.Json(reply, statusCode: StatusCodes.Status201Created) : Results.Ok(reply);
        });

        app.MapPut("/v1/players/me", async (HttpRequest request, PlayerStore players, CancellationToken cancel) =>
        {
            if (await Requests.PlayerOf(request, players) is not { } player) return Requests.Unauthorized();
            if (await Requests.ReadJsonAsync<NameBody>(request, cancel) is not { } body) return Requests.BadJson();
            if (PlayerNames.Check(body.Name, out string problem) is not string name) return Requests.Error(StatusCodes.Status400BadRequest, problem);
            await players.RenameAsync(player.Id, name);
            return Results.Ok(new { playerId = player.Id, name });
        });

        app.MapGet("/v1/players/me", async (HttpRequest request, PlayerStore players) =>
            await Requests.PlayerOf(request, players) is { } player ? Results.Ok(new { playerId = player.Id, name = player.Name }) : Requests.Unauthorized());
    }
}

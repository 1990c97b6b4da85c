/*
 * Answers one read-only route that checks the board's key and the requested count before asking
 * the store, then adds the caller's own standing if the request identifies a player.
 */
using Kickstand.Server.Levels;
using Kickstand.Server.Players;
using Kickstand.Server.Runs;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kickstand.Server.Api;

/// <summary>A level's board: the top, and with a bearer the caller's own row and those around it.</summary>
public static class BoardEndpoints
{
    public const int DefaultTop = 10;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/boards/{levelKey}", async (string levelKey, int? top, HttpRequest request, BoardStore boards, PlayerStore players) =>
        {
            if (!LevelKeys.IsWellFormed(levelKey))
                return Requests.Error(StatusCodes.Status400BadRequest, "a board is named builtin:N:HASH or player:ID:HASH, HASH 64 lower-case hex digits");
            int count = top ?? DefaultTop;
            // A count out of range is refused, not clamped; only a missing one falls back to 10.
            if (count < 1 || count > BoardStore.MaxTop) return Requests.Error(StatusCodes.Status400BadRequest, $"top is 1 to {BoardStore.MaxTop}");
            var rows = await boards.TopAsync(levelKey, count);
            BoardRow? me = null;
            IReadOnlyList<BoardRow> around = [];
            // Signing in is optional here: without a recognised player the reply is still 200,
            // with me null and around empty.
            if (await Requests.PlayerOf(request, players) is { } player) (me, around) = await boards.AroundAsync(levelKey, player.Id);
            return Results.Ok(new { levelKey, top = rows, me, around });
        });
    }
}

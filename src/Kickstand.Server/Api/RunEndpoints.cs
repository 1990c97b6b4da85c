/*
 * Takes in replays and serves what becomes of them. PostAsync checks the player, the level named
 * in the query, the body size and the hourly limit, then resolves the level to a fingerprint and
 * board key, checks the replay against it and stores the run as pending. The nudge follows, and
 * the 202 reply carries the id with which a client polls the GET route until the status changes.
 * The replay route gives out only runs that stand on a board.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Kickstand.Game.Replays;
using Kickstand.Server.Data;
using Kickstand.Server.Levels;
using Kickstand.Server.Players;
using Kickstand.Server.Runs;
using Kickstand.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kickstand.Server.Api;

/// <summary>Posting runs, following their verification, and downloading verified ones as ghosts.</summary>
public static class RunEndpoints
{
    public const string RateAction = "run";

    /// <summary>
    /// Null members are left out of the JSON, so a run without a reason, time or rank shows just
    /// its id, status and level key.
    /// </summary>
    public sealed record RunReply(
        long RunId,
        string Status,
        string LevelKey,
        [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Reason = null,
        [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] long? TimeMs = null,
        [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] long? Rank = null);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/runs", PostAsync);

        app.MapGet("/v1/runs/{runId:long}", async (long runId, RunStore runs, BoardStore boards) =>
        {
            if (await runs.FindAsync(runId) is not { } run) return Requests.Error(StatusCodes.Status404NotFound, "there is no such run");
            // The board is asked only about verified runs; for any other status the rank stays
            // null and drops out of the reply.
            long? rank = run.Status == RunStatus.Verified ? await boards.RankOfRunAsync(run.LevelKey, run.RunId) : null;
            return Results.Ok(new RunReply(run.RunId, run.Status, run.LevelKey, run.Reason, run.TimeMs, rank));
        });

        app.MapGet("/v1/runs/{runId:long}/replay", async (long runId, RunStore runs) =>
            await runs.BoardReplayAsync(runId) is byte[] replay
                ? Results.Bytes(replay, "application/octet-stream")
                : Requests.Error(StatusCodes.Status404NotFound, "that run is not on a board (not verified, or no longer its player's best), so it has no ghost"));
    }

    /// <summary>
    /// The level comes from the query string and is nullable, so a request without it reaches
    /// TryParseTarget and gets the 400 below.
    /// </summary>
    private static async Task<IResult> PostAsync(HttpRequest request, string? level, PlayerStore players, RunStore runs, LevelStore levels,
        BuiltInLevels builtIn, RateLimiter limits, ServerSettings settings, VerificationNudge nudge, CancellationToken cancel)
    {
        if (await Requests.PlayerOf(request, players) is not { } player) return Requests.Unauthorized();
        if (!LevelKeys.TryParseTarget(level, out string kind, out long id))
            return Requests.Error(StatusCodes.Status400BadRequest, "name the level as ?level=builtin:N or ?level=player:ID");
        if (await Requests.ReadBodyAsync(request, ReplayIntake.MaxBytes, cancel) is not byte[] file)
            return Requests.Error(StatusCodes.Status413PayloadTooLarge, $"a replay is at most {ReplayIntake.MaxBytes} bytes");
        // Taken after the cheap checks, so a bad level name or an oversized body costs the player
        // nothing, but an unknown level or a refused replay does use up one of the hour's runs.
        if (await limits.TryTakeAsync(player.Id, RateAction, settings.RunsPerHour) is TimeSpan wait) return TooMany(request, wait, "runs");

        long? number;
        LevelPrint print;
        string levelKey;
        long? levelId = null, builtinNumber = null;
        if (kind == LevelKeys.BuiltIn)
        {
            // The key is built from print.Ride, so a level file with another ride fingerprint
            // leads to another board.
            if (!builtIn.TryGet(id, out _, out print)) return Requests.Error(StatusCodes.Status404NotFound, $"this server has no level {id}");
            (number, builtinNumber, levelKey) = (id, id, LevelKeys.Of(LevelKeys.BuiltIn, id, print.Ride));
        }
        else
        {
            if (await levels.FindAsync(id) is not { Listed: true } entry) return Requests.Error(StatusCodes.Status404NotFound, "there is no published level of that id");
            // The stored hash is the one fingerprint a community level has, so it fills both
            // places of the LevelPrint. A number below 1 is passed to the check as null.
            byte[] fingerprint = Convert.FromHexString(entry.Hash);
            (number, levelId, levelKey, print) = (entry.Number >= 1 ? entry.Number : null, id, entry.LevelKey, new LevelPrint(fingerprint, fingerprint));
        }
        if (ReplayIntake.Check(file, number, print, out string refusal) is not { } replay)
            return Requests.Error(StatusCodes.Status400BadRequest, refusal);
        long runId = await runs.AddAsync(player.Id, levelKey, levelId, builtinNumber, file, RaceTimerMs.Of(replay.FinalTimer), replay.FrameCount);
        // Must follow AddAsync, so that the run is already stored when the nudge goes out.
        nudge.Nudge();
        return Results.Json(new { runId, status = RunStatus.Pending, levelKey }, statusCode: StatusCodes.Status202Accepted);
    }

    public static IResult TooMany(HttpRequest request, TimeSpan wait, string what)
    {
        // Rounds up, as rounding down would invite a retry before the window ends: 1200 ms gives 2
        // s. The floor of 1 keeps a zero wait from being sent as 0.
        long seconds = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds));
        request.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Requests.Error(StatusCodes.Status429TooManyRequests, $"too many {what} this hour; try again in {seconds} s");
    }
}

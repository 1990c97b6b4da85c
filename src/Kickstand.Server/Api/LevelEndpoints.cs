/*
 * Maps the community level routes onto LevelStore, which holds the levels, with the player, run
 * and rate-limit services injected per request. Publishing runs from cheap checks to costly ones,
 * then stores the level and its run as pending and nudges the verification; the reply does not
 * wait for the verdict. Clients follow that through the info route, while listing, download and
 * rating deal in listed levels. Publishing, rating and reporting need a known player; the reads do
 * not.
 */
using System.Text;
using Kickstand.Game.Content.Levels;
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

/// <summary>Community levels: published with the author's verified run, browsed, downloaded, rated and reported.</summary>
public static class LevelEndpoints
{
    /// <summary>
    /// The name the rate limiter counts a player's publishes under.
    /// </summary>
    public const string RateAction = "level";
    public const int MaxReportReason = 200;
    /// <summary>As long as a listing shows; the editor keeps a player level's name to it too.</summary>
    public const int MaxLevelName = 60;
    /// <summary>The whole multipart body: a level file, a replay and the parts' headers.</summary>
    public const long MaxPublishBytes = LevelLimits.MaxFileBytes + ReplayIntake.MaxBytes + 64 * 1024;

    /// <summary>
    /// Nullable so that a body without stars is told apart from a number: it fails the pattern in
    /// the rating route and is answered as bad JSON.
    /// </summary>
    public sealed record StarsBody(int? Stars);
    public sealed record ReportBody(string? Reason);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/levels", PublishAsync).DisableAntiforgery();

        app.MapGet("/v1/levels", async (string? sort, int? page, LevelStore levels) =>
        {
            // Null stands for an unknown word, which is refused, while a missing sort means
            // newest. The match is case-sensitive, so "Played" is refused.
            LevelSort? order = sort switch
            {
                null or "newest" => LevelSort.Newest,
                "played" => LevelSort.Played,
                "rated" => LevelSort.Rated,
                _ => null,
            };
            if (order == null) return Requests.Error(StatusCodes.Status400BadRequest, "sort is newest, played or rated");
            int p = page ?? 0;
            // Pages count from 0, and one out of range is an error, not an empty list. The more
            // flag in the reply tells a client whether to ask for the next.
            if (p < 0 || p > LevelStore.MaxPage) return Requests.Error(StatusCodes.Status400BadRequest, $"page is 0 to {LevelStore.MaxPage}");
            var (rows, more) = await levels.ListAsync(order.Value, p);
            return Results.Ok(new { levels = rows.Select(Listing), page = p, more });
        });

        // Sends the stored bytes as they are, without parsing and writing them again. An id that
        // is not a number does not match the route at all.
        app.MapGet("/v1/levels/{levelId:long}", async (long levelId, LevelStore levels) =>
            await levels.ListedFileAsync(levelId) is byte[] file
                ? Results.Bytes(file, "application/json")
                : Requests.Error(StatusCodes.Status404NotFound, "there is no published level of that id"));

        // Unlike the download, this finds levels that are not listed, so an author can see where a
        // pending one stands. The reason key is present only when there is one.
        app.MapGet("/v1/levels/{levelId:long}/info", async (long levelId, LevelStore levels) =>
        {
            if (await levels.FindAsync(levelId) is not { } entry) return Requests.Error(StatusCodes.Status404NotFound, "there is no level of that id");
            var info = new Dictionary<string, object?>(Listing(entry)) { ["status"] = entry.ShownStatus };
            if (entry.Reason != null) info["reason"] = entry.Reason;
            return Results.Ok(info);
        });

        app.MapPost("/v1/levels/{levelId:long}/rating", async (long levelId, HttpRequest request, PlayerStore players, LevelStore levels, RunStore runs, CancellationToken cancel) =>
        {
            if (await Requests.PlayerOf(request, players) is not { } player) return Requests.Unauthorized();
            if (await Requests.ReadJsonAsync<StarsBody>(request, cancel) is not { Stars: int stars }) return Requests.BadJson();
            if (stars is < 1 or > 5) return Requests.Error(StatusCodes.Status400BadRequest, "stars are 1 to 5");
            // The pattern fails on null as well, so an unknown level and an unlisted one get the
            // same answer.
            if (await levels.FindAsync(levelId) is not { Listed: true }) return Requests.Error(StatusCodes.Status404NotFound, "there is no published level of that id");
            // Asked last, after the cheaper refusals, and keyed to this player and this level: a
            // finish of another level does not count.
            if (!await runs.HasVerifiedFinishAsync(player.Id, levelId))
                return Requests.Error(StatusCodes.Status403Forbidden, "a level is rated after a verified finish of it");
            // The store hands back the totals with the rating, so the new mean goes out without a
            // second read.
            var (sum, count) = await levels.RateAsync(levelId, player.Id, stars);
            return Results.Ok(new { rating = Mean(sum, count), ratings = count });
        });

        app.MapPost("/v1/levels/{levelId:long}/report", async (long levelId, HttpRequest request, PlayerStore players, LevelStore levels, ServerSettings settings, CancellationToken cancel) =>
        {
            if (await Requests.PlayerOf(request, players) is not { } player) return Requests.Unauthorized();
            if (await Requests.ReadJsonAsync<ReportBody>(request, cancel) is not { } body) return Requests.BadJson();
            // A report without a reason is accepted as an empty one. Trimming comes before the
            // checks, so outer line breaks are dropped, but one inside the text is a control
            // character and is refused.
            string reason = (body.Reason ?? "").Trim();
            if (reason.Length > MaxReportReason || reason.Any(char.IsControl))
                return Requests.Error(StatusCodes.Status400BadRequest, $"a reason is at most {MaxReportReason} characters of plain text");
            // Tests Status, where the rating route tests Listed; they are separate properties, so
            // do not swap one for the other.
            if (await levels.FindAsync(levelId) is not { Status: LevelStatus.Published }) return Requests.Error(StatusCodes.Status404NotFound, "there is no published level of that id");
            await levels.ReportAsync(levelId, player.Id, reason, settings.ReportsToHide);
            return Results.Json(new { reported = true }, statusCode: StatusCodes.Status202Accepted);
        });
    }

    /// <summary>
    /// Shared by the list and the info route, so a level looks the same in both. The keys are what
    /// clients read. createdAt is cut to whole seconds in UTC: 1500 ms shows as second 1.
    /// </summary>
    private static Dictionary<string, object?> Listing(LevelEntry e) => new()
    {
        ["levelId"] = e.LevelId,
        ["levelKey"] = e.LevelKey,
        ["name"] = e.Name,
        ["author"] = e.Author,
        ["plays"] = e.Plays,
        ["rating"] = Mean(e.RatingSum, e.RatingCount),
        ["ratings"] = e.RatingCount,
        ["createdAt"] = DateTimeOffset.FromUnixTimeMilliseconds(e.CreatedMs).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// An unrated level gives 0 instead of dividing by zero. The cast keeps the fraction: 13 stars
    /// over 3 ratings is 4.33, where whole-number division would give 4.
    /// </summary>
    private static double Mean(long sum, long count) => count == 0 ? 0 : Math.Round((double)sum / count, 2);

    private static async Task<IResult> PublishAsync(HttpRequest request, PlayerStore players, LevelStore levels, RateLimiter limits,
        ServerSettings settings, VerificationNudge nudge, CancellationToken cancel)
    {
        if (await Requests.PlayerOf(request, players) is not { } player) return Requests.Unauthorized();
        if (!request.HasFormContentType) return Requests.Error(StatusCodes.Status400BadRequest, "publish as multipart/form-data with the parts level and run");
        // Without a Content-Length the comparison is false and the request goes on; the limits on
        // each part are still checked below.
        if (request.ContentLength > MaxPublishBytes) return Requests.Error(StatusCodes.Status413PayloadTooLarge, "the level and its run are too large");
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(cancel);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            // Only failures to read the form become a 400; a cancelled request is not caught here.
            return Requests.Error(StatusCodes.Status400BadRequest, "the form cannot be read: " + e.Message);
        }
        if (form.Files["level"] is not { } levelPart || form.Files["run"] is not { } runPart)
            return Requests.Error(StatusCodes.Status400BadRequest, "publish needs the parts level (the level file) and run (its finishing replay)");
        if (levelPart.Length > LevelLimits.MaxFileBytes) return Requests.Error(StatusCodes.Status413PayloadTooLarge, $"a level file is at most {LevelLimits.MaxFileBytes} bytes");
        if (runPart.Length > ReplayIntake.MaxBytes) return Requests.Error(StatusCodes.Status413PayloadTooLarge, $"a replay is at most {ReplayIntake.MaxBytes} bytes");
        // Null means go on; a TimeSpan is how long to wait. Placed after the form checks and
        // before the parsing, so a malformed form uses up none of the hourly allowance, while a
        // level refused further down has already been counted.
        if (await limits.TryTakeAsync(player.Id, RateAction, settings.LevelsPerHour) is TimeSpan wait) return RunEndpoints.TooMany(request, wait, "levels");

        byte[] levelFile = await ReadPartAsync(levelPart, cancel), runFile = await ReadPartAsync(runPart, cancel);
        LevelData level;
        try
        {
            // Strict decoding: invalid bytes throw and the level is refused. The default decoder
            // would quietly put replacement characters in their place, and the parsed text would
            // no longer match the bytes that are fingerprinted and stored.
            level = LevelFile.Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(levelFile), "level.json");
        }
        catch (Exception e) when (e is LevelFormatException or DecoderFallbackException)
        {
            return Requests.Error(StatusCodes.Status400BadRequest, "the level is refused: " + e.Message);
        }
        if (level.Name.Length > MaxLevelName || PlayerNames.HasHiddenCharacters(level.Name))
            return Requests.Error(StatusCodes.Status400BadRequest, $"a level's name is one line of at most {MaxLevelName} characters, without control, formatting or direction characters");
        byte[] fingerprint = LevelFingerprint.OfText(levelFile);
        // A number below 1 is passed to the replay check as none: 7 stays 7, 0 becomes null. The
        // store still gets the number as written.
        long? number = level.Number >= 1 ? level.Number : null;
        // The replay is checked against this very level by its fingerprint, given for both halves
        // of the print. A null result comes with the refusal's text.
        if (ReplayIntake.Check(runFile, number, new LevelPrint(fingerprint, fingerprint), out string refusal) is not { } replay)
            return Requests.Error(StatusCodes.Status400BadRequest, refusal);
        // The time and the frame count come from the replay itself, not from anything the caller
        // states beside it.
        var (levelId, runId) = await levels.AddAsync(player.Id, level.Number, level.Name, levelFile, fingerprint, runFile, RaceTimerMs.Of(replay.FinalTimer), replay.FrameCount);
        // Must follow the add, so that the level and run are already stored when verification is
        // woken.
        nudge.Nudge();
        return Results.Json(new { levelId, runId, status = LevelStatus.Pending }, statusCode: StatusCodes.Status202Accepted);
    }

    /// <summary>
    /// The part's length sizes the buffer up front. The cast to int relies on the caller having
    /// checked that length against its limit first.
    /// </summary>
    private static async Task<byte[]> ReadPartAsync(IFormFile part, CancellationToken cancel)
    {
        using var buffer = new MemoryStream((int)part.Length);
        await part.CopyToAsync(buffer, cancel);
        return buffer.ToArray();
    }
}

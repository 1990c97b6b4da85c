/*
 * Turns each server operation into a single HTTP exchange whose outcome is an Online result: a
 * value built from the reply, or a failure with its reason. The public methods prepare a path, a
 * body and a reader function; plain JSON calls pass through Json, while replays, level files and
 * uploads go directly to Send. Send adds the player's token, makes the exchange and runs the
 * reader, and a reader rejects a reply by throwing FormatException. Nothing is remembered between
 * calls, so any needed order is the caller's: RunPoster registers the player before it posts runs.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kickstand.Engine.Platform.Http;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Replays;

namespace Kickstand.Game.Online;

/// <summary>
/// The server's API (docs/server.md) as calls that never throw. Every answer is bounded (JSON
/// bodies, replays and level files to their own limits) and checked before it is believed; an
/// answer that is not what the API says is refused with the reason. Runs on worker threads.
/// </summary>
public sealed class ServerClient(IHttpExchange http, Uri server, PlayerSecret? secret)
{
    /// <summary>
    /// Used twice by BoardAsync: it limits how many rows are asked for and how many are read from
    /// the reply.
    /// </summary>
    public const int MaxBoardRows = 100;
    /// <summary>The rows around the player's own: a handful either side, never a second board.</summary>
    public const int MaxAroundRows = 25;
    public const int MaxLevelsPerPage = 50;
    /// <summary>
    /// Counted in chars. It bounds text read from replies and also cuts the reason that ReportAsync
    /// sends.
    /// </summary>
    public const int MaxReplyTextLength = 200;

    public Uri Server => server;
    public PlayerSecret? Secret => secret;

    public Task<Online<PlayerInfo>> RegisterAsync(string name) =>
        Json("POST", "v1/players", NameBody(name), ReadPlayer, requireSecret: true);

    public Task<Online<PlayerInfo>> RenameAsync(string name) =>
        Json("PUT", "v1/players/me", NameBody(name), ReadPlayer, requireSecret: true);

    /// <summary>Posts a finished run's replay; its run id comes back while the server replays it.</summary>
    public Task<Online<PostedRun>> PostRunAsync(byte[] replay, string level) =>
        Send(new HttpCall("POST", At("v1/runs?level=" + Uri.EscapeDataString(level))) { Body = replay, MaxReplyBytes = OnlineJson.MaxBodyBytes },
            body => OnlineJson.Read(body, o => new PostedRun(OnlineJson.Id(o, "runId"), OnlineJson.Text(o, "levelKey", ServerLevelKeys.MaxLength))), requireSecret: true);

    /// <summary>
    /// An unsafe id ends here with a failed task and no request, since Safe gives null only for a
    /// usable id. A status other than the three known words throws FormatException, which Send
    /// turns into a failure, so RunPoster can treat whatever is neither pending nor refused as
    /// verified.
    /// </summary>
    public Task<Online<RunStatus>> RunStatusAsync(string runId) =>
        Safe<RunStatus>(runId) ?? Json("GET", "v1/runs/" + runId, null, o => new RunStatus(
            OnlineJson.Id(o, "runId"),
            OnlineJson.Text(o, "status", 16) is var s && s is "pending" or "verified" or "refused" ? s : throw new FormatException("its run status is unknown"),
            OnlineJson.OptionalText(o, "levelKey", ServerLevelKeys.MaxLength),
            OnlineJson.OptionalText(o, "reason", MaxReplyTextLength),
            OnlineJson.OptionalWhole(o, "timeMs", 0, MaxTimeMs),
            OnlineJson.OptionalWhole(o, "rank", 1, int.MaxValue)));

    /// <summary>A verified run's replay, read and checked as any replay file from outside.</summary>
    public Task<Online<Replay>> RunReplayAsync(string runId) =>
        Safe<Replay>(runId) ?? Send(HttpCall.Get(At("v1/runs/" + runId + "/replay"), ReplayCodec.MaxFileBytes), body =>
        {
            // Send catches only FormatException from a reader, so the codec's own exception is
            // rethrown as one, with its message kept for the result.
            try { return ReplayCodec.Read(body); }
            catch (ReplayFormatException e) { throw new FormatException("the replay it sent cannot be used: " + e.Message); }
        });

    /// <summary>
    /// The key is escaped because board keys contain colons. The row count is clamped rather than
    /// refused: 0 asks for 1 row and 500 asks for 100.
    /// </summary>
    public Task<Online<Board>> BoardAsync(string levelKey, int top) =>
        Json("GET", $"v1/boards/{Uri.EscapeDataString(levelKey)}?top={Math.Clamp(top, 1, MaxBoardRows).ToString(CultureInfo.InvariantCulture)}", null, o =>
        {
            // A missing or null "me" means no row for this player and is no error; when it is an
            // object it goes through the same ReadRow as the board's other rows.
            BoardRow? me = o.TryGetProperty("me", out var m) && m.ValueKind == JsonValueKind.Object ? ReadRow(m) : null;
            var around = o.TryGetProperty("around", out var a) && a.ValueKind == JsonValueKind.Array ? OnlineJson.List(o, "around", MaxAroundRows, ReadRow) : [];
            return new Board(OnlineJson.Text(o, "levelKey", ServerLevelKeys.MaxLength), OnlineJson.List(o, "top", MaxBoardRows, ReadRow), me, around);
        });

    /// <summary>
    /// The sort word goes into the query unescaped, so only these three literals pass; another word
    /// fails before a request is made. A negative page becomes 0, the first page.
    /// </summary>
    public Task<Online<LevelPage>> LevelsAsync(string sort, int page) =>
        sort is not ("newest" or "played" or "rated")
            ? Task.FromResult(Online.Failed<LevelPage>("no such order"))
            : Json("GET", $"v1/levels?sort={sort}&page={Math.Max(page, 0).ToString(CultureInfo.InvariantCulture)}", null, o => new LevelPage(
                OnlineJson.List(o, "levels", MaxLevelsPerPage, ReadLevel), OnlineJson.Whole(o, "page", 0, int.MaxValue), OnlineJson.Flag(o, "more")));

    /// <summary>A community level's file, within the level files' own limit (checked by the caller, as any level file).</summary>
    public Task<Online<byte[]>> LevelFileAsync(string levelId) =>
        Safe<byte[]>(levelId) ?? Send(HttpCall.Get(At("v1/levels/" + levelId), (int)LevelLimits.MaxFileBytes), body => body);

    /// <summary>
    /// The id is checked first, then the stars, both before anything is sent. The reader ignores
    /// the reply's members, so true means only that the server accepted the rating.
    /// </summary>
    public Task<Online<bool>> RateAsync(string levelId, int stars) =>
        Safe<bool>(levelId) ?? (stars is < 1 or > 5
            ? Task.FromResult(Online.Failed<bool>("a rating is 1 to 5 stars"))
            : Json("POST", $"v1/levels/{levelId}/rating", Body(w => w.WriteNumber("stars", stars)), _ => true, requireSecret: true));

    public Task<Online<bool>> ReportAsync(string levelId, string reason) =>
        Safe<bool>(levelId) ?? Json("POST", $"v1/levels/{levelId}/report", Body(w => w.WriteString("reason", reason.Length > MaxReplyTextLength ? reason[..MaxReplyTextLength] : reason)), _ => true, requireSecret: true);

    /// <summary>Publishes a level with the author's own finishing run of it; the level id comes back while the server checks both.</summary>
    public Task<Online<string>> PublishLevelAsync(byte[] level, byte[] run)
    {
        // A fresh GUID per upload keeps the boundary from turning up inside the level or replay
        // bytes, which would split a part early. At 42 characters it stays within multipart's
        // limit of 70.
        string boundary = "kickstand-" + Guid.NewGuid().ToString("N");
        using var body = new MemoryStream();
        // Writes one multipart section: delimiter, headers, blank line, raw bytes. The line break
        // after the bytes belongs to the next delimiter, not to the file. ASCII is enough because
        // the names and types passed in are fixed literals.
        void Part(string name, string file, byte[] bytes, string type)
        {
            body.Write(Encoding.ASCII.GetBytes($"--{boundary}\r\nContent-Disposition: form-data; name=\"{name}\"; filename=\"{file}\"\r\nContent-Type: {type}\r\n\r\n"));
            body.Write(bytes);
            body.Write("\r\n"u8);
        }
        Part("level", "level.json", level, "application/json");
        Part("run", "run.replay", run, "application/octet-stream");
        // The trailing two dashes mark the end of the whole form; without them the body is
        // incomplete.
        body.Write(Encoding.ASCII.GetBytes($"--{boundary}--\r\n"));
        // ToArray copies the bytes out, which matters because the stream is disposed when this
        // method returns its task, possibly before sending ends. The content type must name the
        // same boundary as the body.
        var call = new HttpCall("POST", At("v1/levels")) { Body = body.ToArray(), ContentType = "multipart/form-data; boundary=" + boundary, MaxReplyBytes = OnlineJson.MaxBodyBytes };
        return Send(call, b => OnlineJson.Read(b, o => OnlineJson.Id(o, "levelId")), requireSecret: true);
    }

    /// <summary>An hour, the longest run a replay holds.</summary>
    private const long MaxTimeMs = 3_600_000;

    private static PlayerInfo ReadPlayer(JsonElement o) => new(OnlineJson.Id(o, "playerId"), OnlineJson.Text(o, "name", MaxReplyTextLength));

    private static BoardRow ReadRow(JsonElement o) => new(
        OnlineJson.Whole(o, "rank", 1, int.MaxValue), OnlineJson.Id(o, "playerId"), OnlineJson.Text(o, "name", MaxReplyTextLength),
        OnlineJson.Whole(o, "timeMs", 0, MaxTimeMs), OnlineJson.Id(o, "runId"));

    private static CommunityLevel ReadLevel(JsonElement o) => new(
        OnlineJson.Id(o, "levelId"), OnlineJson.Text(o, "levelKey", ServerLevelKeys.MaxLength), OnlineJson.Text(o, "name", MaxReplyTextLength),
        OnlineJson.Text(o, "author", MaxReplyTextLength), OnlineJson.Whole(o, "plays", 0, long.MaxValue), OnlineJson.Number(o, "rating", 0, 5),
        OnlineJson.Whole(o, "ratings", 0, long.MaxValue), OnlineJson.Time(o, "createdAt"));

    private static byte[] NameBody(string name) => Body(w => w.WriteString("name", name));

    /// <summary>
    /// The inner block disposes the writer, flushing its buffer into the stream before ToArray
    /// reads it. A rating of 4 yields {"stars":4}.
    /// </summary>
    private static byte[] Body(Action<Utf8JsonWriter> members)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Relative resolution replaces whatever follows the base's last slash: "/game/" with "v1/runs"
    /// gives "/game/v1/runs", but "/game" would give "/v1/runs". ServerAddress.TryParse supplies
    /// that closing slash.
    /// </summary>
    private Uri At(string path) => new(server, path);

    private static Task<Online<T>>? Safe<T>(string id) =>
        ServerIds.IsSafe(id) ? null : Task.FromResult(Online.Failed<T>("not an id the server gave"));

    private Task<Online<T>> Json<T>(string method, string path, byte[]? body, Func<JsonElement, T> read, bool requireSecret = false) =>
        Send(new HttpCall(method, At(path)) { Body = body, ContentType = "application/json", MaxReplyBytes = OnlineJson.MaxBodyBytes },
            reply => OnlineJson.Read(reply, read), requireSecret);

    /// <summary>
    /// The token goes along whenever there is a secret, even on reads; requireSecret only decides
    /// whether a call without one fails before sending.
    /// </summary>
    private async Task<Online<T>> Send<T>(HttpCall call, Func<byte[], T> read, bool requireSecret = false)
    {
        if (requireSecret && secret == null) return Online.Failed<T>("this game has no identity to post with");
        if (secret != null) call = call with { Bearer = secret.Token };
        var reply = await http.SendAsync(call).ConfigureAwait(false);
        if (!reply.Answered) return Online.Unreachable<T>("The server cannot be reached: " + reply.Error);
        // The status travels with the failure because RunPoster depends on it: 429 or 500 and
        // above keeps a run queued, while other refusals remove it.
        if (!reply.Succeeded) return Online.Failed<T>(Refusal(reply), reply.Status, reply.RetryAfter);
        try
        {
            return Online.Of(read(reply.Body));
        }
        catch (FormatException e)
        {
            return Online.Failed<T>("The server's answer was refused: " + e.Message);
        }
    }

    // The server's own reason when it gives one in the API's form, cleaned; else the status alone.
    private static string Refusal(HttpReply reply)
    {
        string status = reply.Status.ToString(CultureInfo.InvariantCulture);
        try
        {
            string error = OnlineJson.Read(reply.Body, o => OnlineJson.Text(o, "error", MaxReplyTextLength));
            return $"The server said no ({status}): {OnlineText.ForDrawing(error, MaxReplyTextLength)}";
        }
        catch (FormatException)
        {
            return reply.Status == 429 ? "The server is busy with this player's runs (429); later" : $"The server said no ({status})";
        }
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Kickstand.Engine.Platform.Http;

namespace Kickstand.Game.Tests.Online;

/// <summary>
/// A stand-in for the server's API in memory, answering as docs/server.md says: players, runs
/// (verified at once, as they were posted), boards of each player's best. Or, while
/// <see cref="Down"/>, no answer at all.
/// </summary>
internal sealed class FakeBoardServer
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, string> _players = new(StringComparer.Ordinal);
    private readonly List<(string RunId, string Player, string LevelKey, long TimeMs, byte[] Replay)> _runs = new();

    public ScriptedHttpExchange Exchange { get; }
    public volatile bool Down;
    /// <summary>The time a posted run is verified at; its replay is not played here.</summary>
    public long TimeMs { get; set; } = 31_250;
    public string LevelKey { get; set; } = "builtin:1:00";

    public FakeBoardServer() => Exchange = new ScriptedHttpExchange(Answer);

    private object? _seededBoard;
    private object? _seededLevels;

    /// <summary>
    /// A board of <paramref name="count"/> riders with names as wide as names go, the caller at rank
    /// <paramref name="meAt"/> with two either side, in place of the runs posted.
    /// </summary>
    public void FillBoard(int count, int meAt)
    {
        var rows = Enumerable.Range(1, count).Select(rank => new
        {
            rank,
            playerId = "p" + rank.ToString(CultureInfo.InvariantCulture),
            name = rank % 2 == 0 ? new string('W', 20) : "Rider " + rank.ToString(CultureInfo.InvariantCulture),
            timeMs = 30_000 + rank * 1_234L,
            runId = "run" + rank.ToString(CultureInfo.InvariantCulture),
        }).ToArray();
        lock (_gate)
            _seededBoard = new { levelKey = LevelKey, top = rows.Take(10).ToArray(), me = rows[meAt - 1], around = rows.Skip(meAt - 3).Take(5).ToArray() };
    }

    /// <summary>A first page of community levels with names and authors as long as they go, and more to come.</summary>
    public void FillLevels(int count)
    {
        var levels = Enumerable.Range(1, count).Select(i => new
        {
            levelId = "lvl" + i.ToString(CultureInfo.InvariantCulture),
            levelKey = "player:lvl" + i.ToString(CultureInfo.InvariantCulture) + ":00",
            name = i % 2 == 0 ? new string('W', 40) : "Hill " + i.ToString(CultureInfo.InvariantCulture),
            author = new string('M', 20),
            plays = 123456L * i,
            rating = 4.5,
            ratings = 9999L,
            createdAt = "2027-01-04T17:00:00Z",
        }).ToArray();
        lock (_gate) _seededLevels = new { levels = levels.Take(20).ToArray(), page = 0, more = true };
    }

    public int RunsPosted
    {
        get { lock (_gate) return _runs.Count; }
    }

    public byte[] ReplayOf(int index)
    {
        lock (_gate) return _runs[index].Replay;
    }

    private HttpReply Answer(HttpCall call)
    {
        if (Down) return HttpReply.Failed("Cannot connect to the server");
        lock (_gate)
        {
            string path = call.Address.AbsolutePath;
            string player = call.Bearer ?? "";
            if (call.Method == "POST" && path == "/v1/players")
            {
                if (player.Length == 0) return Json(401, new { error = "no identity" });
                bool known = _players.ContainsKey(player);
                if (!known) _players[player] = JsonDocument.Parse(call.Body!).RootElement.GetProperty("name").GetString()!;
                return Json(known ? 200 : 201, new { playerId = Id(player), name = _players[player] });
            }
            if (call.Method == "POST" && path == "/v1/runs")
            {
                if (!_players.ContainsKey(player)) return Json(401, new { error = "unknown player" });
                string runId = "run" + _runs.Count.ToString(CultureInfo.InvariantCulture);
                _runs.Add((runId, player, LevelKey, TimeMs, call.Body!));
                return Json(202, new { runId, status = "pending", levelKey = LevelKey });
            }
            if (call.Method == "GET" && path.StartsWith("/v1/runs/", StringComparison.Ordinal))
            {
                var run = _runs.Find(r => r.RunId == path["/v1/runs/".Length..].Split('/')[0]);
                if (run.RunId == null) return Json(404, new { error = "no such run" });
                if (path.EndsWith("/replay", StringComparison.Ordinal)) return HttpReply.Of(200, run.Replay);
                return Json(200, new { runId = run.RunId, status = "verified", levelKey = run.LevelKey, timeMs = run.TimeMs, rank = Rank(run.RunId) is int r and > 0 ? r : (int?)null });
            }
            if (call.Method == "GET" && path == "/v1/levels" && _seededLevels != null) return Json(200, _seededLevels);
            if (call.Method == "GET" && path.StartsWith("/v1/boards/", StringComparison.Ordinal))
            {
                if (_seededBoard != null) return Json(200, _seededBoard);
                var top = Best().Select((r, i) => new { rank = i + 1, playerId = Id(r.Player), name = _players[r.Player], timeMs = r.TimeMs, runId = r.RunId }).ToArray();
                var me = top.FirstOrDefault(r => r.playerId == Id(player));
                return Json(200, new { levelKey = Uri.UnescapeDataString(path["/v1/boards/".Length..]), top, me, around = me == null ? [] : new[] { me } });
            }
            return Json(404, new { error = "no such call" });
        }
    }

    private List<(string RunId, string Player, string LevelKey, long TimeMs, byte[] Replay)> Best() =>
        _runs.GroupBy(r => r.Player).Select(g => g.OrderBy(r => r.TimeMs).First()).OrderBy(r => r.TimeMs).ToList();

    private int Rank(string runId) => Best().FindIndex(r => r.RunId == runId) + 1;

    private static string Id(string secret) => "p" + (secret.GetHashCode(StringComparison.Ordinal) & 0xffff).ToString(CultureInfo.InvariantCulture);

    private static HttpReply Json(int status, object body) =>
        HttpReply.Of(status, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(body)));
}

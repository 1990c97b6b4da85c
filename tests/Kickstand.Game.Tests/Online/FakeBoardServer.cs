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
            if (call.Method == "GET" && path.StartsWith("/v1/boards/", StringComparison.Ordinal))
            {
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

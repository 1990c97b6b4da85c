using System.Text;
using Kickstand.Engine.Platform.Http;
using Kickstand.Game.Online;
using Kickstand.TestSupport.Http;

namespace Kickstand.Game.Tests.Online;

/// <summary>Whatever a server sends, the game refuses what is not the API's answer, with a reason, and never throws or hangs.</summary>
public sealed class HostileReplyTests
{
    private static readonly Uri Server = new("http://boards.test/");
    private const string Key = "builtin:1:00";

    private static ServerClient Answering(int status, string body) =>
        new(new ScriptedHttpExchange(_ => HttpReply.Of(status, Encoding.UTF8.GetBytes(body))), Server, secret: null);

    private static string Row(string name = "\"Ana\"", string rank = "1", string time = "30000", string runId = "\"r1\"", string playerId = "\"p1\"") =>
        $"{{\"rank\":{rank},\"playerId\":{playerId},\"name\":{name},\"timeMs\":{time},\"runId\":{runId}}}";

    private static string BoardOf(string top, string me = "null", string around = "[]") =>
        $"{{\"levelKey\":\"{Key}\",\"top\":[{top}],\"me\":{me},\"around\":{around}}}";

    public static TheoryData<string, string> Refused => new()
    {
        { "not json at all", "not JSON" },
        { "[1,2,3]", "not a JSON object" },
        { "{\"levelKey\":\"k\"}", "\"top\"" },
        { BoardOf(Row(time: "-5")), "\"timeMs\" is out of range" },
        { BoardOf(Row(time: "1e300")), "\"timeMs\" is out of range" },
        { BoardOf(Row(time: "\"fast\"")), "\"timeMs\" is not a number" },
        { BoardOf(Row(rank: "0")), "\"rank\" is out of range" },
        { BoardOf(Row(runId: "\"../../v1/players/me\"")), "\"runId\" is not an id" },
        { BoardOf(Row(runId: "\"r1?x=1\"")), "\"runId\" is not an id" },
        { BoardOf(Row(name: "\"" + new string('x', 500) + "\"")), "longer than" },
        { BoardOf(Row(name: "42")), "\"name\" is not a text" },
        { BoardOf(string.Join(",", Enumerable.Repeat(Row(), ServerClient.MaxBoardRows + 1))), "more than 100" },
        { BoardOf(Row(), around: "[" + string.Join(",", Enumerable.Repeat(Row(), ServerClient.MaxAroundRows + 1)) + "]"), "more than" },
        { BoardOf("1"), "not an object" },
        { new string('[', 5000) + new string(']', 5000), "not JSON" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_board_that_is_not_the_apis_answer_is_refused_with_the_reason(string body, string reason)
    {
        var board = await Answering(200, body).BoardAsync(Key, 10);
        Assert.False(board.Succeeded);
        Assert.Null(board.Value);
        Assert.Contains(reason, board.Error);
    }

    [Fact]
    public async Task A_good_board_is_read_and_its_odd_names_are_kept_to_be_cleaned_when_drawn()
    {
        var board = await Answering(200, BoardOf(Row(name: "\"A\\u202Ena\\u0000\""), Row(), "[" + Row() + "]")).BoardAsync(Key, 10);
        Assert.True(board.Succeeded, board.Error);
        var row = Assert.Single(board.Value!.Top);
        Assert.Equal("Ana", DisplayName.ForDrawing(row.Name));
        Assert.Equal(30000, board.Value.Me!.TimeMs);
        Assert.Single(board.Value.Around);
    }

    [Theory]
    [InlineData("{\"levels\":[{\"levelId\":\"a1\",\"levelKey\":\"player:a1:00\",\"name\":\"Hill\",\"author\":\"Ana\",\"plays\":3,\"rating\":\"NaN\",\"ratings\":1,\"createdAt\":\"2027-01-04T17:00:00Z\"}],\"page\":0,\"more\":false}", "\"rating\" is not a number")]
    [InlineData("{\"levels\":[{\"levelId\":\"a1\",\"levelKey\":\"player:a1:00\",\"name\":\"Hill\",\"author\":\"Ana\",\"plays\":3,\"rating\":9,\"ratings\":1,\"createdAt\":\"2027-01-04T17:00:00Z\"}],\"page\":0,\"more\":false}", "\"rating\" is out of range")]
    [InlineData("{\"levels\":[{\"levelId\":\"a1\",\"levelKey\":\"player:a1:00\",\"name\":\"Hill\",\"author\":\"Ana\",\"plays\":3,\"rating\":4,\"ratings\":1,\"createdAt\":\"yesterday\"}],\"page\":0,\"more\":false}", "\"createdAt\" is not a time")]
    [InlineData("{\"levels\":[],\"page\":0}", "\"more\"")]
    public async Task A_community_page_that_is_not_the_apis_answer_is_refused(string body, string reason)
    {
        var page = await Answering(200, body).LevelsAsync("newest", 0);
        Assert.False(page.Succeeded);
        Assert.Contains(reason, page.Error);
    }

    [Fact]
    public async Task A_servers_error_text_is_cleaned_and_a_bare_status_is_said_plainly()
    {
        var refused = await Answering(400, "{\"error\":\"bad\\u001b[2J\\u202Erun\"}").BoardAsync(Key, 10);
        Assert.Equal("The server said no (400): bad[2Jrun", refused.Error);
        var bare = await Answering(503, "<html>down</html>").BoardAsync(Key, 10);
        Assert.Equal("The server said no (503)", bare.Error);
        Assert.Equal(503, bare.Status);
    }

    [Fact]
    public async Task An_id_from_elsewhere_never_reaches_an_address()
    {
        var exchange = new ScriptedHttpExchange(_ => HttpReply.Of(200, []));
        var client = new ServerClient(exchange, Server, secret: null);
        Assert.False((await client.RunReplayAsync("../players/me")).Succeeded);
        Assert.False((await client.LevelFileAsync("a/b")).Succeeded);
        Assert.Empty(exchange.Calls);
    }

    [Fact]
    public async Task A_replay_that_is_not_a_replay_is_refused()
    {
        var ghost = await Answering(200, "KSRP but not really").RunReplayAsync("r1");
        Assert.False(ghost.Succeeded);
        Assert.Contains("cannot be used", ghost.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_answer_over_its_bound_is_never_read_past_the_bound(bool chunked)
    {
        using var server = new LoopbackHttpServer();
        server.Serve("/v1/boards/builtin%3A1%3A00?top=10", new LoopbackHttpServer.Canned(200, new string(' ', OnlineJson.MaxBodyBytes + 10) + "{}", Chunked: chunked));
        using var exchange = new DesktopHttpExchange(TimeSpan.FromSeconds(10));
        var client = new ServerClient(exchange, new Uri(server.Url("/")), secret: null);
        var board = await client.BoardAsync(Key, 10);
        Assert.False(board.Succeeded);
        Assert.False(board.Reached);
        Assert.Contains("over the limit", board.Error);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_and_one_that_is_not_there_is_unreachable()
    {
        using var server = new LoopbackHttpServer();
        server.Serve("/v1/boards/builtin%3A1%3A00?top=10", new LoopbackHttpServer.Canned(200, "{}", Delay: TimeSpan.FromSeconds(30)));
        using var slow = new DesktopHttpExchange(TimeSpan.FromMilliseconds(300));
        var late = await new ServerClient(slow, new Uri(server.Url("/")), null).BoardAsync(Key, 10);
        Assert.False(late.Reached);
        Assert.Contains("No answer within", late.Error);
        var gone = await new ServerClient(slow, new Uri($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/"), null).BoardAsync(Key, 10);
        Assert.False(gone.Reached);
        Assert.StartsWith("The server cannot be reached", gone.Error);
    }
}

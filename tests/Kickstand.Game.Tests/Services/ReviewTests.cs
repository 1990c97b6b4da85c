/*
 * Covers when the game asks for a review and what the player then sees. The first class counts
 * starts with a scripted flow: the stored count rises by one per start, and reaching exactly five
 * resets it and sends a request. The second loads the garage with the count at four, so its own
 * start is the fifth and the desktop card appears. Its store page opener is replaced by one that
 * records addresses.
 */
using Kickstand.Engine.Platform.Review;
using Kickstand.Engine.Ui;
using Kickstand.Game.Race;
using Kickstand.Game.Scenes;
using Kickstand.Game.Services;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Services;

public sealed class ReviewTests : IDisposable
{
    private readonly ServiceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private ScriptedReviewFlow Flow => _rig.Services.Review;

    /// <summary>
    /// Plays one whole start: add the prompt, give it frames to count and ask, then remove it so
    /// that the next call begins with a new one. The returned prompt is already destroyed, but its
    /// fields can still be read.
    /// </summary>
    private Reviewhere StartOnce()
    {
        var prompt = _rig.Add<Reviewhere>("Review");
        _rig.Host.RunFrames(3);
        _rig.Scene.Destroy(prompt.Object);
        _rig.Host.RunFrame();
        return prompt;
    }

    /// <summary>
    /// A stored 4 becomes 5, which is logged, then 0 is stored and one request goes out. A stored 7
    /// becomes 8 and asks nothing, since the count must equal five, not merely reach it.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1, 0)]
    [InlineData(0, 1, 1, 0)]
    [InlineData(3, 4, 4, 0)]
    [InlineData(4, 0, 5, 1)]
    [InlineData(7, 8, 8, 0)]
    public void A_start_counts_itself_and_the_fifth_asks_for_a_review(int? stored, int storedAfter, int logged, int requests)
    {
        // Null leaves the key unset, which has to behave like a stored 0.
        if (stored is int n) _rig.Runtime.Prefs.SetInt(PrefKeys.TimesCount, n);
        var prompt = StartOnce();
        Assert.Equal(storedAfter, _rig.Runtime.Prefs.GetInt(PrefKeys.TimesCount));
        Assert.Equal(logged, prompt.a);
        Assert.Contains(logged.ToString(), _rig.Infos());
        Assert.Equal(requests, Flow.Requests);
        Assert.Equal(requests, Flow.Launches);
    }

    [Fact]
    public void Ten_starts_from_nothing_ask_twice_and_a_count_past_five_never_asks()
    {
        for (int i = 0; i < 10; i++) StartOnce();
        // Starts 5 and 10 ask, and each puts the count back to 0.
        Assert.Equal(2, Flow.Requests);
        Assert.Equal(0, _rig.Runtime.Prefs.GetInt(PrefKeys.TimesCount));

        _rig.Runtime.Prefs.SetInt(PrefKeys.TimesCount, 7);
        for (int i = 0; i < 10; i++) StartOnce();
        Assert.Equal(2, Flow.Requests);
        // From 7 the count has already passed five, so nothing resets it and ten starts bring it
        // to 17.
        Assert.Equal(17, _rig.Runtime.Prefs.GetInt(PrefKeys.TimesCount));
    }

    [Fact]
    public void A_failed_request_launches_nothing_logs_nothing_and_the_count_is_already_back_to_0()
    {
        Flow.RequestError = 3;
        _rig.Runtime.Prefs.SetInt(PrefKeys.TimesCount, 4);
        StartOnce();
        Assert.Equal((1, 0), (Flow.Requests, Flow.Launches));
        // The reset does not wait for the request to succeed, so a failure costs the player's next
        // prompt another five starts.
        Assert.Equal(0, _rig.Runtime.Prefs.GetInt(PrefKeys.TimesCount));
        Assert.Equal(["5"], _rig.Infos());
        Assert.Empty(_rig.Errors());
    }

    [Fact]
    public void A_failed_launch_is_ignored()
    {
        Flow.LaunchError = 9;
        _rig.Runtime.Prefs.SetInt(PrefKeys.TimesCount, 4);
        StartOnce();
        Assert.Equal((1, 1), (Flow.Requests, Flow.Launches));
        Assert.Empty(_rig.Errors());
    }
}

/// <summary>The desktop review flow in the garage: the card on the fifth visit, rate opens the store page.</summary>
public sealed class ReviewCardTests : IDisposable
{
    private readonly GameRig _rig;
    private readonly RecordingOpener _opener = new();

    public ReviewCardTests()
    {
        // The count and both services must be in place before the garage loads, because the load
        // itself is the visit that asks.
        _rig = new GameRig(GarageScene.Name, beforeLoad: runtime =>
        {
            runtime.Prefs.SetInt(PrefKeys.TimesCount, 4);
            runtime.SetService<IPageOpener>(_opener);
            runtime.SetService<IReviewFlow>(new DesktopReviewFlow(new ReviewCard(runtime), runtime.Log));
        });
    }

    public void Dispose() => _rig.Dispose();

    private sealed class RecordingOpener : IPageOpener
    {
        public List<string> Opened { get; } = new();
        public void Open(string address) => Opened.Add(address);
    }

    /// <summary>
    /// Looked up anew at each use, so it is null both before the card appears and after it has
    /// closed.
    /// </summary>
    private Kickstand.Engine.Core.SceneObject? Card => _rig.Scene.Find(ReviewCard.CanvasName);

    // The request ends on a worker thread; frames run until the card is up.
    private void AwaitCard()
    {
        // The bound is in real time because the worker thread does not follow the frames, however
        // many are run.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (Card == null)
        {
            Assert.True(DateTime.UtcNow < deadline, "the review card never came up");
            _rig.Host.RunFrame();
        }
    }

    /// <summary>
    /// Call only while the card is up; the lookups are not checked for null.
    /// </summary>
    private UiButton CardButton(string name) => Card!.Find("Shade/Card/" + name)!.GetBehaviour<UiButton>()!;

    [Theory]
    [InlineData("Rate", true)]
    [InlineData("NotNow", false)]
    public void The_fifth_visit_shows_the_card_and_rate_opens_the_store_page(string button, bool opens)
    {
        AwaitCard();
        Assert.Equal(ReviewCard.Question, Card!.Find("Shade/Card/Heading/Face/Text")!.GetBehaviour<UiText>()!.Text);
        // The count is back at 0 while the card is still open, so the choice of button has no part
        // in it.
        Assert.Equal(0, _rig.Runtime.Prefs.GetInt(PrefKeys.TimesCount));
        CardButton(button).SimulateClick();
        // The click is followed by frames so that the card's removal can take effect before it is
        // looked up again.
        _rig.Host.RunFrames(2);
        Assert.Null(Card);
        Assert.Equal(opens ? [MenuManager.GamePage] : [], _opener.Opened);
        Assert.Empty(_rig.Errors);
    }
}

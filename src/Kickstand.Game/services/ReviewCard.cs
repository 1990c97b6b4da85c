/*
 * Shows the review question on an overlay card and reports one outcome to the caller's callback.
 * Present builds the card and wires both buttons to a ReviewCardPrompt on the canvas, which owns
 * the ending. A click passes its choice to End, which calls back and destroys the canvas; a canvas
 * destroyed without a click reports Dismissed instead.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Review;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Services;

/// <summary>The desktop's review prompt: "Enjoying Kickstand?" with rate (opens the store page) and not now.</summary>
public sealed class ReviewCard(Runtime runtime) : IReviewPresenter
{
    public const string CanvasName = "ReviewCardCanvas";
    public const string Question = "Enjoying Kickstand?";

    public void Present(Action<ReviewChoice> finished)
    {
        var (canvas, card) = OverlayCard.Build(runtime.Scene, CanvasName, new Vector2(1100, 620), new Vector2(1000, 660));
        Title(card, "Heading", Question, -50, 130, 900);
        Line(card, "Stars", "★★★★★", Top, new Vector2(0, 130), 700, 96f, colour: UiPalette.Gold, bold: true);
        // A 1000-wide line fits the 1100 card but would fill the 1000-wide tall one from edge to
        // edge, so the tall layout narrows it to 920.
        Tall(Line(card, "Ask", "A rating in the store helps other riders find the game.", Top, new Vector2(0, 290), 1000, 38f, colour: TextSoft), size: new Vector2(920, 54));
        var rate = Button(card, "Rate", ThemeGlyphs.Star + " RATE", Bottom, new Vector2(-230, -60), new Vector2(380, 124), Orange, primary: true);
        var later = Button(card, "NotNow", "NOT NOW", Bottom, new Vector2(230, -60), new Vector2(380, 124), Slate, primary: true);
        rate.PreferredFocus = true;
        later.Cancels = true;

        var prompt = canvas.AddBehaviour<ReviewCardPrompt>();
        prompt.Finished = finished;
        rate.Clicked += () =>
        {
            OpenStorePage();
            prompt.End(ReviewChoice.Rate);
        };
        later.Clicked += () => prompt.End(ReviewChoice.NotNow);
    }

    private void OpenStorePage()
    {
        // Without an opener the address is only logged, and the click still counts as Rate.
        if (runtime.GetService<IPageOpener>() is IPageOpener opener) opener.Open(StorePages.Game);
        else runtime.Log.Info("No browser in this run; the store page is " + StorePages.Game);
    }
}

/// <summary>Holds the review card's ending: once, with the player's choice, or dismissed when its scene goes.</summary>
public sealed class ReviewCardPrompt : Behaviour
{
    public Action<ReviewChoice>? Finished { get; set; }
    private bool _ended;

    public void End(ReviewChoice choice)
    {
        if (_ended) return;
        // Set before the callback and the destroy: after End(Rate), OnDestroyed finds the flag set
        // and does not report Dismissed as a second outcome.
        _ended = true;
        Finished?.Invoke(choice);
        Scene.Destroy(Object);
    }

    protected override void OnDestroyed()
    {
        if (_ended) return;
        _ended = true;
        Finished?.Invoke(ReviewChoice.Dismissed);
    }
}

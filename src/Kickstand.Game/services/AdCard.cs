using System.Globalization;
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Platform.Ads;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Services;

/// <summary>
/// The desktop's rewarded ad: the game's own promotional card over the paused game, with a title,
/// a picture of a bike, a countdown and a close button. Watched to the end, it grants the reward.
/// </summary>
public sealed class AdCard(Runtime runtime) : IAdPresenter
{
    public const string CanvasName = "AdCardCanvas";
    public const string Heading = "RIDE THE PURPLE BEAST";
    public const float Seconds = 5f;

    public void Present(string adUnitId, Action<bool> finished)
    {
        var (canvas, card) = OverlayCard.Build(runtime.Scene, CanvasName, new Vector2(1320, 900), new Vector2(1000, 1100));
        Tall(Title(card, "Heading", Heading, -40, 120, 980).Object.Parent!.Parent!, size: new Vector2(900, 120));
        var picture = UiBuild.Box(card, "Bike", Rgba.White, Centre, new Vector2(0, -40), new Vector2(PromoBikePicture.Width, PromoBikePicture.Height));
        var image = picture.GetBehaviour<UiImage>()!;
        image.Texture = PromoBikePicture.Texture;
        image.RaycastTarget = false;
        Tall(Line(card, "Pitch", "New in the garage: all power, no brakes", Top, new Vector2(0, 140), 1100, 42f, colour: UiPalette.Yellow, bold: true), size: new Vector2(920, 60));
        var countdown = Tall(Line(card, "Countdown", "", Bottom, new Vector2(-180, -70), 700, 46f, TextAlign.Left, bold: true), new Vector2(0, -190), new Vector2(700, 64));
        countdown.Alignment = TextAlign.Left;
        var close = Tall(Button(card, "Close", ThemeGlyphs.Cross + " CLOSE", Bottom, new Vector2(380, -50), new Vector2(330, 110), Slate, keyHint: "Esc"), new Vector2(0, -50));
        close.PadHint = "B";
        close.Cancels = true;

        var timer = canvas.AddBehaviour<AdCardTimer>();
        timer.Countdown = countdown;
        timer.CloseButton = close;
        timer.Finished = finished;
        close.Clicked += timer.Close;
    }
}

/// <summary>
/// Runs the ad card: pauses the game, counts the seconds down in real time, and on close tells how
/// it ended and takes the card away. A card that goes with its scene ends unwatched.
/// </summary>
public sealed class AdCardTimer : Behaviour
{
    public UiText? Countdown { get; set; }
    public UiButton? CloseButton { get; set; }
    public Action<bool>? Finished { get; set; }
    public float Seconds { get; set; } = AdCard.Seconds;

    private double _shownAt;
    private float _timeScaleBefore = 1f;
    private int _shownSecond = -1;
    private bool _ended;

    public bool Watched => Time.RealTime - _shownAt >= Seconds - 1e-4;

    protected override void Start()
    {
        _shownAt = Time.RealTime;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Refresh();
    }

    // Escape closes it through its close button, the card's back button.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        // A hair under a whole second still shows the lower figure (time is summed frame by frame).
        int left = (int)Math.Ceiling(Seconds - (Time.RealTime - _shownAt) - 1e-4);
        if (left == _shownSecond || Countdown == null || CloseButton == null) return;
        _shownSecond = left;
        if (left > 0)
        {
            Countdown.Text = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
            Countdown.Color = Rgba.White;
        }
        else
        {
            Countdown.Text = ThemeGlyphs.Check + " Reward earned";
            Countdown.Color = UiPalette.Green;
            if (CloseButton.Object.Find("Face/Text")?.GetBehaviour<UiText>() is UiText caption) caption.Text = "COLLECT";
        }
    }

    public void Close()
    {
        if (_ended) return;
        End(Watched);
        Scene.Destroy(Object);
    }

    protected override void OnDestroyed()
    {
        if (!_ended) End(false);
    }

    private void End(bool watched)
    {
        _ended = true;
        // Only the pause this card made is lifted: a level load or a menu meanwhile has set its own.
        if (Time.TimeScale == 0f) Time.TimeScale = _timeScaleBefore;
        Finished?.Invoke(watched);
    }
}

using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Online;

/// <summary>The win card's line saying where the run just finished stands with the server, with a progress mark while it goes.</summary>
public sealed class PostStatusLine : Behaviour
{
    public UiText? Label { get; set; }

    private readonly ProgressText _text = new();
    private PostStatus? _shown;

    protected override void OnEnabled()
    {
        _shown = null;
        Update();
    }

    protected override void Update()
    {
        if (Label == null) return;
        var status = OnlineGame.Of(Runtime)?.Poster.Status ?? PostStatus.Nothing;
        if (!ReferenceEquals(status, _shown))
        {
            _shown = status;
            _text.Set(status.Message, status.Busy);
            Label.Color = status.Stage == PostStage.Refused || status.Stage == PostStage.Waiting ? Content.Theme.UiPalette.Orange : Content.Theme.UiPalette.Muted;
        }
        string line = _text.At(Time.RealTime);
        if (!ReferenceEquals(Label.Text, line)) Label.Text = line;
    }
}

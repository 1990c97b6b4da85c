using System.Text;
using Kickstand.Engine.Core;
using Kickstand.Engine.Input;

namespace Kickstand.Engine.Ui;

/// <summary>
/// A line of text the player types: a press of its button starts the typing (the keyboard then
/// belongs to it, see <see cref="UiNavigator.KeysTaken"/>), Backspace takes a character off, Enter
/// hands the text to <see cref="Commit"/> and Escape, or a press elsewhere, gives it up. Takes at
/// most <see cref="MaxLength"/> characters, never a control character. While typing, a caret blinks
/// at its end.
/// </summary>
public sealed class UiTextField : Behaviour
{
    public const double BlinkSeconds = 0.5;

    public UiButton? Button { get; set; }
    public UiText? Label { get; set; }
    public int MaxLength { get; set; } = 40;
    /// <summary>The most characters shown: a longer text shows its end after an ellipsis (where the typing goes on).</summary>
    public int ShownLength { get; set; } = int.MaxValue;
    /// <summary>Shown while there is no text and no typing.</summary>
    public string Placeholder { get; set; } = "";
    /// <summary>The text typed, handed over at Enter; returns false to keep typing (the text was refused).</summary>
    public Func<string, bool>? Commit { get; set; }

    private readonly StringBuilder _typing = new(64);
    private string _text = "";
    private string _shown = "", _withCaret = "";

    public string Text
    {
        get => _text;
        set
        {
            _text = value.Length <= MaxLength ? value : value[..MaxLength];
            Show();
        }
    }

    public bool Typing { get; private set; }

    protected override void Start()
    {
        if (Button != null) Button.Clicked += Begin;
        Show();
    }

    public void Begin()
    {
        if (Typing) return;
        Typing = true;
        _typing.Clear().Append(_text);
        UiSystem.EnsureInstalled(Runtime).Navigator.KeysTaken = true;
        Show();
    }

    public void Cancel() => End();

    protected override void OnDisabled()
    {
        if (Typing) End();
    }

    protected override void Update()
    {
        if (!Typing || Label == null) return;
        var input = Runtime.Input;
        bool changed = false;
        foreach (char c in input.Typed)
        {
            if (_typing.Length >= MaxLength || char.IsControl(c)) continue;
            _typing.Append(c);
            changed = true;
        }
        if (input.WentDown(Key.Backspace) && _typing.Length > 0)
        {
            _typing.Length--;
            changed = true;
        }
        if (changed) Show();
        if (input.WentDown(Key.Escape) || (input.AnyTouchBegan() && !(Button?.IsHovered ?? false)))
        {
            End();
            return;
        }
        if (input.WentDown(Key.Enter))
        {
            string typed = _typing.ToString();
            if (Commit?.Invoke(typed) ?? true)
            {
                _text = typed;
                End();
            }
            return;
        }
        string line = (int)(Time.RealTime / BlinkSeconds) % 2 == 0 ? _withCaret : _shown;
        if (!ReferenceEquals(Label.Text, line)) Label.Text = line;
    }

    private void End()
    {
        Typing = false;
        if (IsDestroyed) return;
        UiSystem.EnsureInstalled(Runtime).Navigator.KeysTaken = false;
        Show();
    }

    private string Tail(string text) => text.Length <= ShownLength ? text : "…" + text[^(ShownLength - 1)..];

    private void Show()
    {
        if (Typing)
        {
            _shown = Tail(_typing.ToString());
            _withCaret = _shown + "|";
            if (Label != null) Label.Text = _withCaret;
            return;
        }
        _shown = _withCaret = _text.Length > 0 ? Tail(_text) : Placeholder;
        if (Label != null) Label.Text = _shown;
    }
}

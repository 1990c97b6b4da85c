using Kickstand.Game.Content.Theme;

namespace Kickstand.Game.Online;

/// <summary>
/// A line that says what is under way with a mark that moves while it is (a turning arrow and
/// dots that grow), or what came of it. The texts are made when the message changes, never per frame.
/// </summary>
public sealed class ProgressText
{
    public const double StepSeconds = 0.3;
    private readonly string[] _steps = new string[4];
    private string _message = "";
    private bool _busy;

    public void Set(string message, bool busy)
    {
        if (message == _message && busy == _busy) return;
        _message = message;
        _busy = busy;
        for (int i = 0; i < _steps.Length; i++)
            _steps[i] = busy ? ThemeGlyphs.LeanForward + " " + message + new string('.', i) : message;
    }

    public string At(double seconds) => _steps[(int)(seconds / StepSeconds) % _steps.Length] ?? "";

    public bool Busy => _busy;
}

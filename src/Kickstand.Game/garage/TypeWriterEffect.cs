using System.Collections;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Garage;

/// <summary>
/// Types a line out on the text label of its object, one letter every <see cref="delay"/> seconds,
/// holds it a second and then moves on to the scene at build index 1. On the splash its pace is set
/// so that it ends no sooner than the splash's own wait.
/// </summary>
public sealed class TypeWriterEffect : Behaviour
{
    public const int NextBuildIndex = 1;
    public const float HoldSeconds = 1f;

    public float delay = 0.1f;
    public string fullText = "";
    private string currentText = "";

    /// <summary>What the label shows so far.</summary>
    public string CurrentText => currentText;

    /// <summary>How long the reveal of a text takes with a delay, the last second's hold included.</summary>
    public static float Duration(int length, float delay) => (length + 1) * delay + HoldSeconds;

    /// <summary>The delay that makes the reveal of a text last a given time in all.</summary>
    public static float DelayFor(int length, float seconds) => (seconds - HoldSeconds) / (length + 1);

    protected override void Start() => StartRoutine(ShowText(), nameof(ShowText));

    public IEnumerator ShowText()
    {
        var label = Object.GetBehaviour<UiText>()!;
        // Up to and including the whole length: the label starts empty and ends with every letter.
        for (int i = 0; i <= fullText.Length; i++)
        {
            currentText = fullText[..i];
            label.Text = currentText;
            yield return Wait.Seconds(delay);
        }
        yield return Wait.Seconds(HoldSeconds);
        Runtime.Scenes.Load(NextBuildIndex);
    }
}

/*
 * Finds hint texts in a running scene and measures how well they stand out. Hints picks out the
 * texts that sit on a plate, Over blends plate and then text onto a background, and Contrast turns
 * the two resulting colours into a ratio held against Least. The ratio itself is pinned by known
 * colour pairs, so a failing hint points at the colours and not at the formula.
 */
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Layout;

/// <summary>
/// Hints drawn over the 3D scene read at a contrast of at least 4.5:1 whatever lies behind them:
/// each sits on its own plate, checked here over a white and a black background as the window
/// blends it.
/// </summary>
public sealed class HintContrastTests
{
    public const double Least = 4.5;

    // The window blends in sRGB, a channel at a time.
    private static Rgba Over(Rgba top, Rgba below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A));

    private static double Luminance(Rgba c)
    {
        // Undoes the sRGB curve first, because the weights below apply to linear light; they add
        // up to 1, so white gives 1 and black 0.
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    public static double Contrast(Rgba a, Rgba b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Lighter over darker, so argument order does not matter: white and black give 1.05 / 0.05
        // = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData("#ffffff", "#000000", 21.0)]
    [InlineData("#777777", "#ffffff", 4.48)]
    public void The_contrast_is_the_usual_ratio(string a, string b, double ratio) =>
        Assert.Equal(ratio, Contrast(Rgba.FromHex(a), Rgba.FromHex(b)), 2);

    private static List<(string Name, UiText Text, Rgba Plate)> Hints(Scene scene)
    {
        var texts = new List<UiText>();
        scene.FindBehaviours(texts);
        // A text whose parent has no image in the HintPlate colour is dropped silently, which is
        // why the test also asserts the expected names.
        return texts.Where(t => t.Object.Parent?.GetBehaviour<UiImage>() is UiImage plate && plate.Color == UiPalette.HintPlate)
            .Select(t => (t.Object.Parent!.Name, t, t.Object.Parent!.GetBehaviour<UiImage>()!.Color)).ToList();
    }

    [Theory]
    [InlineData(GameScene.Name, 0, new[] { "Hint", "Version" })]
    [InlineData(GameScene.Name, 1, new[] { "RestartHint" })]
    [InlineData(GarageScene.Name, 0, new[] { "Hint" })]
    public void Every_hint_over_the_scene_reads_at_four_and_a_half_to_one_over_white_and_black(string sceneName, int level, string[] expected)
    {
        using var rig = new GameRig(sceneName, level: level > 0 ? level : null);
        if (level > 0) rig.RunUntilState(Kickstand.Game.Race.GameState.Racing, 10);
        var hints = Hints(rig.Scene);
        foreach (string name in expected) Assert.Contains(hints, h => h.Name == name);
        foreach (var (name, text, plate) in hints)
            foreach (var behind in new[] { Rgba.White, Rgba.Black, Rgba.FromHex("#87b5e8") })
            {
                // The text is blended onto the finished plate, since a see-through text takes on
                // that colour too.
                var background = Over(plate, behind);
                double ratio = Contrast(Over(text.Color, background), background);
                Assert.True(ratio >= Least, $"{name} \"{text.Text}\" is {ratio:0.00}:1 over {behind}");
            }
    }
}

/*
 * Builds a sample menu and a sample race HUD from fixed texts and numbers, with no game state read
 * and no click handlers attached. Menu and Race each make a canvas in the given scene, fill it
 * through UiBuild and ThemeBuild, and return it. RaceCrashed starts from Race's canvas and adds a
 * shade and a result card to it, so a change to the HUD shows in both. Positions are an anchor
 * plus an offset with y growing downward: anchor y 0 is the top edge and 1 the bottom, which is
 * why bottom widgets have negative y offsets.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Content.Theme;

/// <summary>
/// Screens that show every styled widget together — a menu, the race HUD and the HUD under its crash card —
/// used to look at the theme as a whole (the offscreen snapshot check draws them).
/// </summary>
public static class ThemeSampleScreens
{
    public static SceneObject Menu(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "MenuCanvas");
        ThemeBuild.Backdrop(canvas);
        ThemeBuild.TitleBanner(canvas, "Title", "KICKSTAND", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(820f, 150f));
        UiBuild.Text(canvas, "Subtitle", "Choose a level", 44f, new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(800f, 60f), color: UiPalette.Muted, bold: true);

        // The with expression makes a changed copy, so the shared palette colour keeps its own
        // alpha.
        var grid = UiBuild.Box(canvas, "Grid", UiPalette.Navy800 with { A = 0.85f }, new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(1320f, 560f), 44f);
        var gridImage = grid.GetBehaviour<UiImage>()!;
        gridImage.OutlineColor = UiPalette.NavyEdge with { A = 0.6f };
        gridImage.OutlineWidth = 3f;
        string[] best = { "0:41.2", "0:52.8", "1:03.5" };
        for (int i = 0; i < 10; i++)
        {
            // Integer division and remainder lay ten tiles out as two rows of five: i = 7 gives
            // row 1, column 2, which the next line places at (0, 125) from the grid's centre.
            int row = i / 5, column = i % 5;
            var at = new Vector2(-480f + column * 240f, -125f + row * 250f);
            bool locked = i >= 4;
            // Stars run 3, 2, 1, 0 over the four open tiles, so each count appears once; the
            // remainder keeps the value within 0 to 3 for the locked tiles too. The i < 3 test
            // also guards the three-entry best array.
            var tile = ThemeBuild.LevelTile(grid, "Level" + (i + 1), i + 1, new Vector2(0.5f, 0.5f), at, locked, stars: 3 - i % 4, best: i < 3 ? best[i] : i == 3 ? "NEW" : "", current: i == 3);
            if (i == 3) tile.Best!.Color = UiPalette.Yellow;
        }

        ThemeBuild.SecondaryButton(canvas, "ModeBack", ThemeGlyphs.Back + "  BACK", new Vector2(0f, 1f), new Vector2(60f, -50f), new Vector2(300f, 110f), keyHint: "Esc");
        ThemeBuild.PrimaryButton(canvas, "Play", "PLAY  " + ThemeGlyphs.Play, new Vector2(1f, 1f), new Vector2(-60f, -50f), new Vector2(420f, 140f), keyHint: "Enter");
        ThemeBuild.SecondaryButton(canvas, "garage", ThemeGlyphs.Settings + "  GARAGE", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(360f, 110f), ButtonStyle.Accent);
        // The icon text is left empty because the coin added next, at the left middle of the
        // label's parent, takes its place.
        var wallet = ThemeBuild.HudPill(canvas, "Wallet", "", UiPalette.Gold, "1 250", new Vector2(1f, 0f), new Vector2(-50f, 50f), 280f);
        ThemeBuild.Coin(wallet.Object.Parent!, "Coin", new Vector2(0f, 0.5f), new Vector2(8f, 0f), 60f);
        return canvas;
    }

    public static SceneObject RaceCrashed(Scene scene)
    {
        var canvas = Race(scene);
        // Added after the HUD and before the card, so that it shades the first and not the second.
        var dim = UiBuild.Panel(canvas, "Overlay", UiPalette.Night with { A = 0.55f });
        dim.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var card = ThemeBuild.ResultCard(canvas, "CrashedScreen", "CRASHED!", won: false, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f));
        // These figures are plain text written over whatever the card was built with; nothing here
        // adds them up.
        card.CoinsValue.Text = "370";
        card.FlipsValue.Text = "150";
        card.TotalValue.Text = "1 040";
        ThemeBuild.PrimaryButton(card.Buttons, "Restart", ThemeGlyphs.Restart + " RETRY", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(320f, 124f), ButtonStyle.Stop, "R");
        ThemeBuild.PrimaryButton(card.Buttons, "Next", "NEXT " + ThemeGlyphs.Play, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(320f, 124f), ButtonStyle.Go);
        return canvas;
    }

    /// <summary>The race HUD: timer, distance and coin pills, pause and restart, and the riding controls.</summary>
    public static SceneObject Race(Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, "RaceCanvas");
        // Each pill's x offset is the previous offset plus its width and a gap of 20: 40 + 300 +
        // 20 = 360, then 360 + 260 + 20 = 640. Widening one means moving those after it.
        ThemeBuild.HudPill(canvas, "Timer", ThemeGlyphs.Play, UiPalette.Orange, "0:42.18", new Vector2(0f, 0f), new Vector2(40f, 36f), 300f);
        ThemeBuild.HudPill(canvas, "Distance", ThemeGlyphs.Flag, UiPalette.Blue, "128 m", new Vector2(0f, 0f), new Vector2(360f, 36f), 260f);
        var coins = ThemeBuild.HudPill(canvas, "Coins", "", UiPalette.Gold, "37", new Vector2(0f, 0f), new Vector2(640f, 36f), 220f);
        ThemeBuild.Coin(coins.Object.Parent!, "Coin", new Vector2(0f, 0.5f), new Vector2(8f, 0f), 60f);
        UiBuild.Text(canvas, "Level", "LEVEL 7", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(400f, 70f), bold: true);

        ThemeBuild.ControlButton(canvas, "Pause", ThemeGlyphs.Pause, new Vector2(1f, 0f), new Vector2(-40f, 30f), 110f, UiPalette.NavyEdge, "Esc");
        // Offsets run leftward from the right edge: 40 + 110 for the pause button + a gap of 20 =
        // 170.
        ThemeBuild.ControlButton(canvas, "Restart", ThemeGlyphs.Restart, new Vector2(1f, 0f), new Vector2(-170f, 30f), 110f, UiPalette.Orange, "R");

        ThemeBuild.ControlButton(canvas, "LeanBack", ThemeGlyphs.LeanBack, new Vector2(0f, 1f), new Vector2(50f, -50f), 170f, UiPalette.Yellow, "A");
        ThemeBuild.ControlButton(canvas, "LeanForward", ThemeGlyphs.LeanForward, new Vector2(0f, 1f), new Vector2(250f, -50f), 170f, UiPalette.Yellow, "D");
        ThemeBuild.ControlButton(canvas, "Brake", ThemeGlyphs.Brake, new Vector2(1f, 1f), new Vector2(-250f, -50f), 170f, UiPalette.Red, "S");
        ThemeBuild.ControlButton(canvas, "Throttle", ThemeGlyphs.Throttle, new Vector2(1f, 1f), new Vector2(-50f, -50f), 170f, UiPalette.Green, "W");
        // Raised to clear the pedals: their offset of 50 + their size of 170 + a gap of 30 = 250.
        ThemeBuild.ControlButton(canvas, "Jump", ThemeGlyphs.Jump, new Vector2(1f, 1f), new Vector2(-150f, -250f), 130f, UiPalette.Blue, "Space");
        return canvas;
    }
}

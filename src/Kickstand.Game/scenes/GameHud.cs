using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Race;
using Kickstand.Game.Replays;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>
/// The race screens: the first HUD group (level, timer, distance, coins, "GO" and the flip
/// banners, faded as one group) and the second (the on-screen controls, pause and restart).
/// </summary>
internal static class GameHud
{
    public static void BuildInfo(SceneObject canvas, MenuManager menu)
    {
        var hud = Screen(canvas, "GameScreen1", shown: false);
        hud.GetBehaviour<UiRect>()!.SafeArea = true;
        menu._GameScreen1 = hud.AddBehaviour<UiGroup>();

        // Top left, clear of pause and restart at the top right on a 4:3 window: timer and distance
        // side by side, the coins and the level under them; a tall window stacks all four.
        menu._TimeLabel = ThemeBuild.HudPill(hud, "Timer", ThemeGlyphs.Play, UiPalette.Orange, "00:00:00", TopLeft, new Vector2(40, 36), 330);
        menu._DistanceLabel = ThemeBuild.HudPill(hud, "Distance", ThemeGlyphs.Flag, UiPalette.Blue, "", TopLeft, new Vector2(390, 36), 560);
        Tall(menu._DistanceLabel.Object.Parent!, offset: new Vector2(40, 126));
        menu._DistanceLabel.FontSize = 32f;
        var coins = CoinCounter(hud, "Coins", TopLeft, new Vector2(40, 126), 240);
        Tall(coins.Object.Parent!, offset: new Vector2(40, 216));
        menu.scoreText.Add(coins);
        menu._LevelLabel = Tall(Line(hud, "Level", "", TopLeft, new Vector2(300, 136), 400, 40f, TextAlign.Left, bold: true), offset: new Vector2(300, 226));
        // The level's own name, beside its number.
        var name = Tall(Line(hud, "LevelName", "", TopLeft, new Vector2(490, 140), 560, 34f, TextAlign.Left), offset: new Vector2(490, 230));
        // Over the sky as the level label is: its shadow keeps it readable on a white one.
        name.Shadow = true;
        hud.AddBehaviour<LevelNameLabel>().Label = name;

        // The split time at each checkpoint, under the level's name; shown for a moment.
        var split = Tall(Line(hud, "Split", "", TopLeft, new Vector2(40, 220), 420, 64f, TextAlign.Left, bold: true), offset: new Vector2(40, 310));
        split.Shadow = true;
        split.Object.SetActive(false);
        // On the HUD itself: a new child of the canvas would shift the menu panels' places.
        var splits = hud.AddBehaviour<SplitDisplay>();
        splits.Label = split;

        menu.countDowntxt = UiBuild.Text(hud, "CountDown", "", 240f, Centre, new Vector2(0, -60), new Vector2(900, 320), TextAlign.Center, UiPalette.Yellow, bold: true);
        menu.frontFlip = Banner(hud, "FrontFlip", "FRONT FLIP!", ButtonStyle.Go);
        menu.BackFlip = Banner(hud, "BackFlip", "BACK FLIP!", ButtonStyle.Calm);
    }

    /// <summary>
    /// Both banners are built at the same spot and would cover each other if shown together; each
    /// starts hidden, and the returned object is what MenuManager switches.
    /// </summary>
    private static SceneObject Banner(SceneObject parent, string name, string text, ButtonStyle style)
    {
        var banner = UiBuild.Box(parent, name, style.Top, Centre, new Vector2(0, -250), new Vector2(640, 130), 40f);
        var image = banner.GetBehaviour<UiImage>()!;
        image.GradientBottom = style.Bottom;
        image.OutlineColor = style.Lip;
        image.OutlineWidth = 5f;
        // Otherwise the banner could catch presses across the middle of the screen.
        image.RaycastTarget = false;
        UiBuild.FillText(banner, "Text", text, 76f, TextAlign.Center, Rgba.White, bold: true);
        banner.SetActive(false);
        return banner;
    }

    public static void BuildControls(SceneObject canvas, MenuManager menu)
    {
        var controls = Screen(canvas, "GameScreen2", shown: false);
        controls.GetBehaviour<UiRect>()!.SafeArea = true;
        menu._GameScreen2 = controls;
        var hints = canvas.AddBehaviour<ControlHints>();
        hints.Menu = menu;
        UiButton Control(string name, string glyph, Vector2 anchor, Vector2 offset, float size, Rgba ring, RaceControl control)
        {
            var button = ThemeBuild.ControlButton(controls, name, glyph, anchor, offset, size, ring,
                KeyNames.Short(ControlBindings.DefaultKey(control, 0)), MenuManager.PadHint(control));
            // The gamepad drives these directly; its focus stays on the menus.
            button.Focusable = false;
            hints.Buttons.Add((button, control));
            return button;
        }
        // The finger's controls: up after a touch, or always with TOUCH BUTTONS on.
        var touch = controls.AddBehaviour<TouchControls>();
        touch.Menu = menu;
        touch.Buttons.Add(Hold(Control("LeanBack", ThemeGlyphs.LeanBack, BottomLeft, new Vector2(50, -70), 190, UiPalette.Yellow, RaceControl.LeanBack), menu.LeftStart, menu.LeftStop));
        touch.Buttons.Add(Hold(Control("LeanForward", ThemeGlyphs.LeanForward, BottomLeft, new Vector2(270, -70), 190, UiPalette.Yellow, RaceControl.LeanForward), menu.RightStart, menu.RightStop));
        touch.Buttons.Add(Hold(Control("Brake", ThemeGlyphs.Brake, BottomRight, new Vector2(-270, -70), 190, UiPalette.Red, RaceControl.Brake), menu.BrakeStart, menu.BrakeStop));
        touch.Buttons.Add(Hold(Control("Throttle", ThemeGlyphs.Throttle, BottomRight, new Vector2(-50, -70), 190, UiPalette.Green, RaceControl.Throttle), menu.AccelerateStart, menu.AccelerateStop));
        touch.Buttons.Add(Hold(Control("Jump", ThemeGlyphs.Jump, BottomRight, new Vector2(-160, -320), 140, UiPalette.Blue, RaceControl.Jump), menu.JumpStart, menu.JumpStop));

        Control("Pause", ThemeGlyphs.Pause, TopRight, new Vector2(-40, 30), 110, UiPalette.NavyEdge, RaceControl.Pause).Clicked += menu.PausePressed;
        Hold(Control("Restart", ThemeGlyphs.Restart, TopRight, new Vector2(-170, 30), 110, UiPalette.Orange, RaceControl.Restart),
            menu.RestartButtonStart, menu.RestartButtonEnd);
        var restartHint = Hint(controls, "RestartHint", "tap: checkpoint   hold: from the start", TopRight, new Vector2(-40, 186), 470, 24f);
        DeviceText.Add(restartHint, "tap: checkpoint   hold: from the start", "Y tap: checkpoint   hold: from the start");
        // A wheel caught in the ground holds the bike still for ever: the way out is offered.
        var stuck = Line(controls, "StuckHint", StuckHint.Text, Centre, new Vector2(0, -220), 900, 64f, colour: UiPalette.Yellow, bold: true);
        stuck.Shadow = true;
        stuck.Object.SetActive(false);
        controls.AddBehaviour<StuckHint>().Label = stuck;
        BuildReplayBar(controls, menu, hints);
    }

    // While a replay is watched, in place of the controls: what is playing and the way back to the card.
    private static void BuildReplayBar(SceneObject controls, MenuManager menu, ControlHints hints)
    {
        var bar = UiBuild.Group(controls, "ReplayBar");
        menu._ReplayBar = bar;
        var label = Line(bar, "Label", ThemeGlyphs.Play + " REPLAY", TopRight, new Vector2(-320, 46), 360, 56f, TextAlign.Right, UiPalette.Yellow, bold: true);
        label.Shadow = true;
        var back = Button(bar, "Back", "BACK", TopRight, new Vector2(-40, 30), new Vector2(240, 100), Slate, keyHint: KeyNames.Short(ControlBindings.DefaultKey(RaceControl.Pause, 0)));
        // Keys and the gamepad go back through the watch itself; the focus stays off the HUD.
        back.Focusable = false;
        back.Clicked += menu.WatchBack;
        hints.Buttons.Add((back, RaceControl.Pause));
        Hint(bar, "Hint", "the run plays as you rode it", TopRight, new Vector2(-40, 150), 440, 28f);
        bar.SetActive(false);
    }

    private static UiButton Hold(UiButton button, Action press, Action release)
    {
        button.Pressed += press;
        button.Released += release;
        return button;
    }
}

using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Garage;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>
/// The garage's canvas over the showroom: the bike's name, the balance, the arrows, RIDE, zoom and
/// photo, the quality stepper and the music and sound switches, the store and privacy buttons and
/// the quit question. Everything but the zoom-out button and the quit question sits under "AllUi",
/// which the zoom hides. The top right beside the balance is kept free for a watch-ad button.
/// </summary>
public static class GarageUi
{
    public const string CanvasName = "GarageCanvas";
    public const string AllUiName = "AllUi";
    public const string QuitPanelName = "QuitPanel";

    /// <summary>The names the switch buttons send to ButtonUi, in the order of GarageManager.OnOFFBtens.</summary>
    public static readonly string[] SwitchNames = ["OFFM", "ONM", "OFFS", "ONS"];

    /// <summary>Builds the canvas and wires it to the garage; returns the quit question's panel.</summary>
    public static SceneObject Build(Scene scene, GarageManager garage, CaptureScreenShot capture)
    {
        var canvas = UiBuild.Canvas(scene, CanvasName);
        var all = UiBuild.Group(canvas, AllUiName);
        all.GetBehaviour<UiRect>()!.SafeArea = true;
        garage.AllUi = all;

        // A tall window puts the name under the top row and the hint under the name.
        garage.bikeNametxt = Title(all, "BikeName", "", 36f, 130f, 560f);
        Tall(garage.bikeNametxt.Object.Parent!.Parent!, offset: new Vector2(0, 250));
        var hint = Hint(all, "Hint", KeyboardHint, Top, new Vector2(0, 244), 860, 24f);
        Tall(hint.Object.Parent!, new Vector2(0, 400), new Vector2(1000, 24f * 1.6f));
        // A near-square window holds the hint at its readable floor: the pad's longer line needs the
        // room, taken on the right, clear of the store's column.
        var plate = hint.Object.Parent!.GetBehaviour<UiRect>()!;
        plate.Narrow = plate.Landscape with { Offset = new Vector2(60, 244), Size = new Vector2(960, 24f * 1.6f) };
        DeviceText.Add(hint, KeyboardHint, PadHint);
        garage.coinsText = CoinCounter(all, "Coins", TopRight, new Vector2(-40, 44), 300f);
        // Back reloads the garage, which shows the bike last chosen again.
        Named(Button(all, "Back", ThemeGlyphs.Restart + "  MY BIKE", TopLeft, new Vector2(170, 58), new Vector2(240, 74), Slate), garage.Back);

        // Beside the bike on a wide window, at the window's sides on a tall one.
        var previous = Tall(ThemeBuild.ControlButton(all, "Previous", ThemeGlyphs.Back, new Vector2(0f, 0.5f), new Vector2(380, 0), 150f, UiPalette.Yellow, "A", "LB"),
            offset: new Vector2(40, 0));
        previous.Clicked += garage.Previous;
        previous.Clicked += garage.swipSound;
        var next = Tall(ThemeBuild.ControlButton(all, "Next", ThemeGlyphs.Play, new Vector2(1f, 0.5f), new Vector2(-380, 0), 150f, UiPalette.Yellow, "D", "RB"),
            offset: new Vector2(-40, 0));
        next.Clicked += garage.Next;
        next.Clicked += garage.swipSound;
        var ride = Named(Button(all, "Select", "RIDE  " + ThemeGlyphs.Play, Bottom, new Vector2(0, -48), new Vector2(420, 150), Green, primary: true, keyHint: "Enter"), garage.Select);
        ride.PreferredFocus = true;
        Tall(ride, offset: new Vector2(-90, -48), size: new Vector2(380, 150));

        BuildStats(all, garage);
        BuildStore(all, garage);
        BuildSettings(all, garage);
        BuildCameraButtons(canvas, all, garage, capture);
        return BuildQuit(canvas, all, garage);
    }

    public const string KeyboardHint = "A / D: BIKES   •   DRAG TO TURN   •   Q / E: CIRCLE   •   SPACE: PHOTO";
    public const string PadHint = "LB / RB: BIKES   •   RIGHT STICK TO CIRCLE   •   X FOR A PHOTO   •   B: QUIT";

    private static UiButton Named(UiButton button, Action action)
    {
        button.Clicked += action;
        return button;
    }

    /// <summary>Sends the button's own name to ButtonUi when it is clicked.</summary>
    private static UiButton SendsName(UiButton button, GarageManager garage)
    {
        button.Clicked += () => garage.ButtonUi(button.ButtonName);
        return button;
    }

    // Right, under the next arrow: the bike's grip, comfort and weight.
    private static void BuildStats(SceneObject all, GarageManager garage)
    {
        var card = UiBuild.Box(all, "Stats", UiPalette.HudGlass, BottomRight, new Vector2(-40, -230), new Vector2(420, 196), 32f);
        Tall(card, offset: new Vector2(-40, -250));
        var image = card.GetBehaviour<UiImage>()!;
        image.OutlineColor = UiPalette.NavyEdge with { A = 0.7f };
        image.OutlineWidth = 3f;
        image.RaycastTarget = false;
        UiText Row(string name, string label, float y)
        {
            UiBuild.Text(card, name + "Label", label, 32f, TopLeft, new Vector2(26, y), new Vector2(170, 50), TextAlign.Left, UiPalette.Muted, bold: true);
            return UiBuild.Text(card, name, "", 34f, TopRight, new Vector2(-26, y), new Vector2(200, 50), TextAlign.Right, UiPalette.Gold, bold: true);
        }
        var stats = garage.Object.AddBehaviour<BikeStats>();
        stats.Garage = garage;
        stats.Grip = Row("Grip", "GRIP", 18);
        stats.Comfort = Row("Comfort", "COMFORT", 74);
        stats.Weight = Row("Weight", "WEIGHT", 130);
    }

    private static void BuildStore(SceneObject all, GarageManager garage)
    {
        // A column at the left, under the name and hint on a tall window.
        Tall(Stack(all, TopLeft, new Vector2(40, 184), new Vector2(240, 300), StackDirection.Vertical, 14f, padding: 0f),
            TopLeft, new Vector2(40, 470), new Vector2(240, 300));
        var size = new Vector2(240, 64);
        SendsName(Stacked(Button(all, "rate", ThemeGlyphs.Star + "  RATE US", TopLeft, Vector2.Zero, size, Blue)), garage);
        SendsName(Stacked(Button(all, "more", "MORE GAMES", TopLeft, Vector2.Zero, size, Blue)), garage);
        SendsName(Stacked(Button(all, "Ad", ThemeGlyphs.Flag + "  TRY THIS", TopLeft, Vector2.Zero, size, Orange)), garage);
        SendsName(Stacked(Button(all, "privacypolicy", "PRIVACY", TopLeft, Vector2.Zero, size, Slate)), garage);
    }

    // Bottom left: the quality stepper over the two switches, on a glass card narrow enough to
    // leave RIDE its place at the bottom of a 4:3 window; above RIDE on a tall one.
    private static void BuildSettings(SceneObject all, GarageManager garage)
    {
        var card = UiBuild.Box(all, "Settings", UiPalette.HudGlass, BottomLeft, new Vector2(40, -40), new Vector2(460, 290), 36f);
        Tall(card, offset: new Vector2(40, -250));
        var image = card.GetBehaviour<UiImage>()!;
        image.OutlineColor = UiPalette.NavyEdge with { A = 0.7f };
        image.OutlineWidth = 3f;

        Named(Button(card, "Lower", "–", TopLeft, new Vector2(16, 16), new Vector2(80, 76), Blue), garage.negativeIndex);
        // The garage writes the label every frame; a stored value naming no setting leaves this one.
        garage.qualityText = UiBuild.Text(card, "Quality", GarageManager.NormalQualityLabel, 30f, Top, new Vector2(0, 24), new Vector2(268, 60), TextAlign.Center, UiPalette.Caption, bold: true);
        Named(Button(card, "Higher", "+", TopRight, new Vector2(-16, 16), new Vector2(80, 76), Blue), garage.positiveIndex);

        var switchSize = new Vector2(428, 78);
        var musicAt = new Vector2(0, 104);
        var soundAt = new Vector2(0, -16);
        garage.OnOFFBtens[0] = SendsName(Button(card, SwitchNames[0], ThemeGlyphs.Music + "  MUSIC ON", Top, musicAt, switchSize, Green), garage).Object;
        garage.OnOFFBtens[1] = SendsName(Button(card, SwitchNames[1], ThemeGlyphs.Music + "  MUSIC OFF", Top, musicAt, switchSize, Slate), garage).Object;
        garage.OnOFFBtens[2] = SendsName(Button(card, SwitchNames[2], "♪  SOUND ON", Bottom, soundAt, switchSize, Green), garage).Object;
        garage.OnOFFBtens[3] = SendsName(Button(card, SwitchNames[3], "♪  SOUND OFF", Bottom, soundAt, switchSize, Slate), garage).Object;

        // Just over the card: why a fresh game is silent, until a switch is used.
        var note = Tall(UiBuild.Text(all, "SoundOffNote", SoundOffNote.Text, 30f, BottomLeft, new Vector2(44, -336), new Vector2(560, 44),
            TextAlign.Left, UiPalette.Caption, bold: true), offset: new Vector2(44, -546));
        note.Object.SetActive(false);
        all.AddBehaviour<SoundOffNote>().Label = note.Object;
    }

    // Bottom right: zoom in and the photo button; the zoom-out button stays up while zoomed in.
    private static void BuildCameraButtons(SceneObject canvas, SceneObject all, GarageManager garage, CaptureScreenShot capture)
    {
        var zoomIn = ThemeBuild.ControlButton(all, "ZoomIn", "+", BottomRight, new Vector2(-50, -70), 130f, UiPalette.Green);
        // Each zoom button goes away when pressed; the garage brings the other back when the zoom is over.
        ThemeBuild.CaptionBadge(zoomIn.Object, "ZOOM IN", UiPalette.Green, 130f);
        zoomIn.Clicked += () => zoomIn.Object.SetActive(false);
        zoomIn.Clicked += garage.zoomedCamOn;
        garage.zoonbuttonOn = zoomIn.Object;

        var photo = ThemeBuild.ControlButton(all, "Photo", "●", BottomRight, new Vector2(-230, -70), 130f, UiPalette.Red, "Space", "X");
        photo.Clicked += capture.TakeHiResShot;
        // On the canvas, so it shows whether the rest of the UI is zoomed away or not.
        var saved = Tall(UiBuild.Text(canvas, "PhotoSaved", "", 32f, Top, new Vector2(0, 310), new Vector2(860, 84), TextAlign.Center, Kickstand.Engine.Rendering.Rgba.White, bold: true),
            new Vector2(0, -700), new Vector2(1000, 84), Bottom);
        saved.Shadow = true;
        saved.Object.SetActive(false);
        var notice = canvas.AddBehaviour<PhotoNotice>();
        notice.Label = saved;
        capture.Taken += notice.Show;

        var zoomOut = ThemeBuild.ControlButton(canvas, "ZoomOut", "–", BottomRight, new Vector2(-50, -70), 130f, UiPalette.Green);
        ThemeBuild.CaptionBadge(zoomOut.Object, "ZOOM OUT", UiPalette.Green, 130f);
        zoomOut.Clicked += () => zoomOut.Object.SetActive(false);
        zoomOut.Clicked += garage.zoomedCamOFF;
        zoomOut.Object.SetActive(false);
        zoomOut.Cancels = true;
        garage.zoombuttonoff = zoomOut.Object;
    }

    private static SceneObject BuildQuit(SceneObject canvas, SceneObject all, GarageManager garage)
    {
        var panel = Screen(canvas, QuitPanelName, shown: false, backdrop: Dim);
        var card = Card(panel, "Card", Vector2.Zero, new Vector2(760, 480));
        Title(card, "Heading", "QUIT KICKSTAND?", -40, 120, 640);
        Line(card, "Question", "Your bike and your coins will be waiting.", Top, new Vector2(0, 120), 680, 34f, colour: TextSoft);
        garage.coinsText1 = CoinCounter(card, "Coins", Top, new Vector2(0, 190), 300f);
        SendsName(Button(card, "yes", ThemeGlyphs.Check + "  YES", BottomLeft, new Vector2(50, -40), new Vector2(300, 120), Red, primary: true), garage);
        var no = Named(Button(card, "no", ThemeGlyphs.Cross + "  NO", BottomRight, new Vector2(-50, -40), new Vector2(300, 120), Green, primary: true, keyHint: "Esc"),
            () => panel.SetActive(false));
        no.PadHint = "B";
        no.Cancels = no.PreferredFocus = true;

        var quit = ThemeBuild.ControlButton(all, "Quit", ThemeGlyphs.Cross, TopLeft, new Vector2(40, 40), 110f, UiPalette.Red, "Esc", "B");
        quit.Cancels = true;
        quit.Clicked += () => panel.SetActive(true);
        return panel;
    }
}

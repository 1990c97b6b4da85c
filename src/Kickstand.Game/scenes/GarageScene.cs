using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Garage;
using Kickstand.Game.Content.Theme;
using Kickstand.Game.Services;
using static Kickstand.Game.Scenes.GameUi;

namespace Kickstand.Game.Scenes;

/// <summary>
/// A plain garage for now: pick one of the bikes (stored under "bikeindex") and ride. The
/// full garage with its turntable, prices and settings is still to come.
/// </summary>
public static class GarageScene
{
    public const string Name = "Garage";

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddBehaviour<Kickstand.Engine.Rendering.Camera>();
        camera.BackgroundColor = Night;
        scene.CreateObject("CoinsManager").AddBehaviour<CoinsManager>();
        var canvas = UiBuild.Canvas(scene, "GarageCanvas");
        var back = ThemeBuild.Backdrop(canvas);
        Title(back, "Heading", "GARAGE", 60, 140, 800);
        var chosen = Line(back, "Chosen", "", Top, new Vector2(0, 240), 900, 44f, colour: Gold, bold: true);
        var picker = scene.CreateObject("BikePicker").AddBehaviour<BikePicker>();
        picker.Label = chosen;
        var bikes = BikeCatalogue.Entries;
        for (int i = 0; i < bikes.Count; i++)
        {
            int index = i;
            var button = Button(back, "Bike" + i, bikes[i].DisplayName, Centre, new Vector2((i - (bikes.Count - 1) / 2f) * 380, 20), new Vector2(320, 220), bikes[i].Badge, primary: true);
            button.Clicked += () => picker.Choose(index);
        }
        AddServices(scene, back);
        var ride = Button(back, "Ride", "RIDE", Bottom, new Vector2(0, -90), new Vector2(420, 140), Orange, primary: true);
        ride.Clicked += () => scene.Runtime.Scenes.Load(GameScene.Name);
    }

    // The balance with a watch-ad button beside it, the review prompt, messages, the crash test when asked.
    private static void AddServices(Scene scene, SceneObject back)
    {
        var balance = CoinCounter(back, "Coins", TopRight, new Vector2(-470, 46), 300);
        balance.Object.AddBehaviour<CoinBalanceLabel>();
        WatchAdButton.Build(back, ServiceObjects.AddAdvertising(scene), balance, TopRight, new Vector2(-40, 36));
        ServiceObjects.AddReviewPrompt(scene);
        ServiceObjects.AddMessaging(scene);
        ServiceObjects.AddCrashTest(scene);
    }
}

/// <summary>Stores the chosen bike and shows which one it is.</summary>
public sealed class BikePicker : Behaviour
{
    public UiText? Label { get; set; }

    protected override void Start() => Show();

    public void Choose(int index)
    {
        Runtime.Prefs.SetInt(PrefKeys.BikeIndex, Math.Clamp(index, 0, BikeCatalogue.Count - 1));
        Runtime.Prefs.Save();
        Show();
    }

    private void Show()
    {
        int index = Math.Clamp(Runtime.Prefs.GetInt(PrefKeys.BikeIndex), 0, BikeCatalogue.Count - 1);
        if (Label != null) Label.Text = "RIDING THE " + BikeCatalogue.Entries[index].DisplayName + " BIKE";
    }
}

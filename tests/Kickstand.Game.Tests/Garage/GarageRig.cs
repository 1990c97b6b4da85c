using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Bikes;
using Kickstand.Game.Garage;
using Kickstand.Game.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Garage;

/// <summary>The whole game opened on the garage, on the virtual clock, with a store set up first.</summary>
internal sealed class GarageRig : IDisposable
{
    public GarageRig(Action<Engine.Storage.PreferenceStore>? store = null, Action<Runtime>? beforeLoad = null, BikeCatalogue? bikes = null,
        string? dataDir = null)
    {
        Game = new GameRig(GarageScene.Name, dataDir: dataDir, beforeLoad: runtime =>
        {
            store?.Invoke(runtime.Prefs);
            beforeLoad?.Invoke(runtime);
        }, bikes: bikes);
    }

    public GameRig Game { get; }
    public Runtime Runtime => Game.Runtime;
    public Scene Scene => Game.Scene;
    public Engine.Storage.PreferenceStore Prefs => Runtime.Prefs;
    public GarageManager Garage => Scene.FindBehaviour<GarageManager>()!;
    public float MasterVolume => Runtime.Audio().MasterVolume;
    public Kickstand.Engine.Rendering.Camera Camera => Garage.mainCam!;

    public void Frames(int n) => Game.Host.RunFrames(n);
    public void Seconds(double s) => Game.Host.RunSeconds(s);

    /// <summary>A button of the canvas by its path, shown or not (a hidden one cannot be clicked, though).</summary>
    public UiButton Button(string path) =>
        Canvas.Find(path)?.GetBehaviour<UiButton>() ?? throw new InvalidOperationException("no button " + path);

    public SceneObject Canvas => Scene.Find(GarageUi.CanvasName)!;

    /// <summary>Which of the four switch buttons show: music on, music off, sound on, sound off.</summary>
    public bool[] Switches => Garage.OnOFFBtens.Select(b => b!.ActiveSelf).ToArray();

    /// <summary>The catalogue index of the one showroom copy that is shown.</summary>
    public int ShownBike
    {
        get
        {
            var shown = Garage.CreatedBikes.Select((b, i) => (b, i)).Where(x => x.b.ActiveSelf).ToList();
            Assert.Single(shown);
            return shown[0].i;
        }
    }

    public int EngineLevel => Runtime.GetService<RenderQuality>()!.Level;

    public void Dispose() => Game.Dispose();
}

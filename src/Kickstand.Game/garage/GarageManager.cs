using System.Collections;
using System.Globalization;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Rendering;
using Kickstand.Engine.Ui;
using Kickstand.Game.Services;

namespace Kickstand.Game.Garage;

/// <summary>
/// The garage's controller: shows the catalogue's bikes one at a time on the showroom turntable,
/// steps through them, stores the chosen one and leaves for the game, zooms the showroom camera,
/// refreshes the coin balance, and keeps the quality setting and the music and sound switches.
/// </summary>
public sealed class GarageManager : Behaviour
{
    /// <summary>Build indices of the scene switches: the way to the game, and the garage itself.</summary>
    public const int GameBuildIndex = 2;
    public const int GarageBuildIndex = 3;

    public const string LowQualityLabel = "LOW QUALITY";
    public const string NormalQualityLabel = "NORMAL QUALITY";
    public const string HighQualityLabel = "HIGH QUALITY";

    /// <summary>
    /// Engine quality levels of the three settings: low "Fast" (reduced resolution, no shadows),
    /// normal "Good" (full resolution, shadows, colour grade) and high "Fantastic" (soft, sharp
    /// shadows, edge smoothing, the longest view).
    /// </summary>
    public static readonly int[] EngineLevels = [1, 3, 5];
    public const int TestLevel = 5;
    public const int Test1Level = 1;

    public const float ZoomedIn = 30f;
    public const float ZoomedOut = 60f;
    public const float ZoomSpeed = 10f;
    public const float ZoomButtonDelay = 3f;

    public UiText? bikeNametxt;
    public UiText? coinsText, coinsText1;
    public SceneObject? AllUi;
    public Kickstand.Engine.Rendering.Camera? mainCam;
    private SceneObject[] createdbikes = [];
    public SceneObject? zoonbuttonOn;
    public SceneObject? zoombuttonoff;
    public UiText? qualityText;
    public AudioSource? swipeSoundSource;
    public AudioClip? swipClip;
    private int bikeIndex;
    private bool ischecked;
    private bool ischecked1;
    public SceneObject?[] OnOFFBtens = new SceneObject?[4];

    /// <summary>Where the showroom copies stand: they go on the turntable, so turning it turns the bike.</summary>
    public SceneObject? turntable;

    // The balance as last written to the labels; the labels are only rewritten when it changes.
    private int _shownCoins = int.MinValue;

    /// <summary>Catalogue index of the bike on show.</summary>
    public int BikeIndex => bikeIndex;
    public IReadOnlyList<SceneObject> CreatedBikes => createdbikes;
    public bool ZoomingIn => ischecked;
    public bool ZoomingOut => ischecked1;

    protected override void Wake()
    {
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(PrefKeys.BikeIndex)) prefs.SetInt(PrefKeys.BikeIndex, 0);
        if (!prefs.HasKey(PrefKeys.Quality)) prefs.SetInt(PrefKeys.Quality, 1);
        bikeIndex = prefs.GetInt(PrefKeys.BikeIndex);
        createdBikeHere();
        // A hand-edited store can name a bike that does not exist: show the first one and leave
        // the stored value for the player's next Select to replace.
        if (bikeIndex < 0 || bikeIndex >= createdbikes.Length) bikeIndex = 0;
        SpawnBike();
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        var prefs = Runtime.Prefs;
        ApplyMusicSwitch(prefs.GetInt(PrefKeys.Music) == 1);
        ApplySoundSwitch(prefs.GetInt(PrefKeys.Sound) == 1);
    }

    protected override void Update()
    {
        Quality();
        int coins = CoinsManager.Instance!.GetCoins();
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            string text = coins.ToString(CultureInfo.InvariantCulture);
            if (coinsText != null) coinsText.Text = text;
            if (coinsText1 != null) coinsText1.Text = text;
        }
        float dt = Time.DeltaTime;
        if (ischecked)
        {
            mainCam!.FieldOfView -= ZoomSpeed * dt;
            if (mainCam.FieldOfView <= ZoomedIn) ischecked = false;
        }
        if (ischecked1)
        {
            mainCam!.FieldOfView += ZoomSpeed * dt;
            if (mainCam.FieldOfView >= ZoomedOut) ischecked1 = false;
        }
    }

    private void createdBikeHere()
    {
        var entries = Bike.Instance!.bikesStructs;
        createdbikes = new SceneObject[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var copy = InstentiateBikes(entries[i].bikeBody!);
            if (turntable != null) copy.SetParent(turntable, keepWorldPose: false);
            createdbikes[i] = copy;
            copy.SetActive(false);
        }
    }

    private void SpawnBike()
    {
        foreach (var copy in createdbikes)
            if (copy.ActiveSelf) copy.SetActive(false);
        createdbikes[bikeIndex].SetActive(true);
        if (bikeNametxt != null) bikeNametxt.Text = Bike.Instance!.bikesStructs[bikeIndex].bikeName;
    }

    private SceneObject InstentiateBikes(Template template) =>
        Scene.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

    private void Quality()
    {
        int setting = Runtime.Prefs.GetInt(PrefKeys.Quality);
        string? label = setting switch
        {
            0 => LowQualityLabel,
            1 => NormalQualityLabel,
            2 => HighQualityLabel,
            _ => null,
        };
        if (label == null) return;
        if (qualityText != null) qualityText.Text = label;
        ApplyEngineLevel(EngineLevels[setting]);
    }

    private void ApplyEngineLevel(int level)
    {
        var quality = Runtime.GetService<RenderQuality>();
        if (quality == null) Runtime.SetService(quality = new RenderQuality());
        quality.SetLevel(level);
    }

    public void positiveIndex()
    {
        int setting = StepFrom();
        if (setting <= 1) Runtime.Prefs.SetInt(PrefKeys.Quality, setting + 1);
    }

    public void negativeIndex()
    {
        int setting = StepFrom();
        if (setting > 0) Runtime.Prefs.SetInt(PrefKeys.Quality, setting - 1);
    }

    // A stored value that names no setting (a hand-edited store) steps as if it were normal:
    // otherwise + would never answer and − would count down unseen from wherever it was.
    private int StepFrom()
    {
        int setting = Runtime.Prefs.GetInt(PrefKeys.Quality);
        return setting is >= 0 and <= 2 ? setting : 1;
    }

    public void Next()
    {
        bikeIndex = bikeIndex < createdbikes.Length - 1 ? bikeIndex + 1 : 0;
        SpawnBike();
    }

    public void Previous()
    {
        bikeIndex = bikeIndex >= 1 ? bikeIndex - 1 : createdbikes.Length - 1;
        SpawnBike();
    }

    public void Select()
    {
        Runtime.Prefs.SetInt(PrefKeys.BikeIndex, bikeIndex);
        Runtime.Scenes.Load(GameBuildIndex);
    }

    public void Back() => Runtime.Scenes.Load(GarageBuildIndex);

    public void zoomedCamOn()
    {
        AllUi?.SetActive(false);
        ischecked = true;
        StartRoutine(nameof(zoombuttonOnfunc));
    }

    public void zoomedCamOFF()
    {
        AllUi?.SetActive(true);
        ischecked1 = true;
        StartRoutine(nameof(zoombuttonOFFfunc));
    }

    private IEnumerator zoombuttonOnfunc()
    {
        yield return Wait.Seconds(ZoomButtonDelay);
        zoombuttonoff?.SetActive(true);
    }

    private IEnumerator zoombuttonOFFfunc()
    {
        yield return Wait.Seconds(ZoomButtonDelay);
        zoonbuttonOn?.SetActive(true);
    }

    public void swipSound() => StartRoutine(nameof(swipingSound));

    private IEnumerator swipingSound()
    {
        yield return Wait.Seconds(0.1f);
        swipeSoundSource!.PlayOneShot(swipClip!);
        yield return Wait.Seconds(0.3f);
        swipeSoundSource.PlayOneShot(swipClip!);
    }

    public void ButtonUi(string ButtonName)
    {
        switch (ButtonName)
        {
            case "yes": Runtime.Quit(); break;
            case "rate": OpenPage(StorePages.Game); break;
            case "more": OpenPage(StorePages.Developer); break;
            case "Ad": OpenPage(StorePages.OtherGame); break;
            case "privacypolicy": OpenPage(StorePages.PrivacyPolicy); break;
            case "ONM":
                ApplyMusicSwitch(true);
                Runtime.Prefs.SetInt(PrefKeys.Music, 1);
                break;
            case "OFFM":
                ApplyMusicSwitch(false);
                Runtime.Prefs.SetInt(PrefKeys.Music, 0);
                break;
            case "ONS":
                ApplySoundSwitch(true);
                Runtime.Prefs.SetInt(PrefKeys.Sound, 1);
                break;
            case "OFFS":
                ApplySoundSwitch(false);
                Runtime.Prefs.SetInt(PrefKeys.Sound, 0);
                break;
        }
    }

    public void Test() => ApplyEngineLevel(TestLevel);

    public void Test1() => ApplyEngineLevel(Test1Level);

    // Both switches drive the one master volume; each shows its own on or off button.
    private void ApplyMusicSwitch(bool on) => ApplySwitch(on, 0);

    private void ApplySoundSwitch(bool on) => ApplySwitch(on, 2);

    private void ApplySwitch(bool on, int onButton)
    {
        Runtime.Audio().MasterVolume = on ? 1f : 0f;
        OnOFFBtens[onButton]?.SetActive(on);
        OnOFFBtens[onButton + 1]?.SetActive(!on);
    }

    private void OpenPage(string address)
    {
        if (Runtime.GetService<IPageOpener>() is IPageOpener opener) opener.Open(address);
    }
}

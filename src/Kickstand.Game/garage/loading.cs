using System.Collections;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Garage;

/// <summary>
/// The loading screen: four seconds of real time, then the scene it names. It sets the time scale
/// back to 1 itself, and waits in real time, so a race left paused cannot hold it up.
/// </summary>
// The class keeps the lower-case name the scenes know it by.
#pragma warning disable CS8981
public sealed class loading : Behaviour
{
    public const float Seconds = 4f;

    private string sceneName = "";

    /// <summary>The scene to open when the wait is over; set by the scene.</summary>
    public string SceneName
    {
        get => sceneName;
        set => sceneName = value;
    }

    protected override void OnEnabled()
    {
        Time.TimeScale = 1f;
        StartRoutine(Loading(), nameof(Loading));
    }

    protected override void Start() => Time.TimeScale = 1f;

    public IEnumerator Loading()
    {
        yield return Wait.RealSeconds(Seconds);
        Runtime.Scenes.Load(sceneName);
    }
}
#pragma warning restore CS8981

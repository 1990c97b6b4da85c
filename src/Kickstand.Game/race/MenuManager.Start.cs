using System.Collections;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Race;

public sealed partial class MenuManager
{
    protected override void Start()
    {
        fadePanel!.FadeTo(0f, 0f);
        ResumeTime();
        // The desktop build has no screen sleep of its own to switch off: the window host keeps
        // the display awake while it runs.
        Runtime.Prefs.DeleteKey(PrefKeys.Counter);
        WriteProgressDefault(PrefKeys.LevelMax, LevelNumbers.First(1));
        WriteProgressDefault(PrefKeys.LevelMax1, LevelNumbers.First(2));
        WriteProgressDefault(PrefKeys.LevelMax2, LevelNumbers.First(3));
        StartRoutine(FadeMusic(true), nameof(FadeMusic));
        _MotorCyclePrefab = _MotoPrefab;
        Bindings = ControlBindings.Load(Runtime.Prefs, Log);
        // Mended bindings are stored as they now stand, so the error is told once, not at every start.
        if (Bindings.WasMended) Bindings.Save(Runtime.Prefs);
    }

    private void WriteProgressDefault(string key, int firstLevel)
    {
        if (Runtime.Prefs.HasKey(key)) return;
        Runtime.Prefs.SetInt(key, firstLevel);
        Runtime.Prefs.Save();
    }

    /// <summary>
    /// Fades the menu music in (until it reaches 0.1) or out (to 0) by the frame's scaled time,
    /// one step at the end of each frame, then waits one more frame.
    /// </summary>
    public IEnumerator FadeMusic(bool fadeIn)
    {
        var music = _MusicAudioSource!;
        if (fadeIn)
        {
            while (music.Volume < 0.1f)
            {
                music.Volume += Time.DeltaTime;
                yield return Wait.EndOfFrame;
            }
        }
        else
        {
            while (music.Volume > 0f)
            {
                music.Volume -= Time.DeltaTime;
                yield return Wait.EndOfFrame;
            }
        }
        yield return Wait.NextFrame;
    }
}

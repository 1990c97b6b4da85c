using System.Collections;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Garage;

/// <summary>Moves on to another scene after a wait (scaled or real seconds).</summary>
public sealed class SceneAdvance : Behaviour
{
    public string NextScene { get; set; } = "";
    public float Seconds { get; set; } = 3f;
    public bool RealTime { get; set; }

    protected override IEnumerator? StartSequence()
    {
        yield return RealTime ? Wait.RealSeconds(Seconds) : Wait.Seconds(Seconds);
        Runtime.Scenes.Load(NextScene);
    }
}

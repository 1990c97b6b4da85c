using System.Collections;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Garage;

/// <summary>The splash: ten seconds of game time after it starts, the build moves on to its second scene, the loading screen.</summary>
public sealed class sPLASHTEST : Behaviour
{
    public const float Seconds = 10f;
    /// <summary>Build index the splash continues to.</summary>
    public const int NextBuildIndex = 1;

    protected override void Start() => StartRoutine(wait1(), nameof(wait1));

    public IEnumerator wait1()
    {
        yield return Wait.Seconds(Seconds);
        Runtime.Scenes.Load(NextBuildIndex);
    }
}

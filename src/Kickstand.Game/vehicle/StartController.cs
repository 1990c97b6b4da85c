using System.Numerics;
using Kickstand.Engine.Core;

namespace Kickstand.Game.Vehicle;

/// <summary>
/// Marks a level's start for whoever lays levels out: a red guide line 200 units along the course
/// from the marker. It does nothing in the game itself.
/// </summary>
public sealed class StartController : Behaviour
{
    public static readonly Vector3 GuideLength = new(200f, 0f, 0f);

    /// <summary>The guide line an editor view draws in red.</summary>
    public (Vector3 From, Vector3 To) GuideLine()
    {
        Vector3 from = Object.Position;
        return (from, from + GuideLength);
    }
}

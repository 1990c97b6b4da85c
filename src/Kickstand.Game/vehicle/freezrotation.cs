using Kickstand.Engine.Core;

namespace Kickstand.Game.Vehicle;

/// <summary>Pins its object's rotation relative to the parent to (0, 90, 0) degrees every frame.</summary>
// The class keeps the lower-case name the levels and bike templates know it by.
#pragma warning disable CS8981
public sealed class freezrotation : Behaviour
{
    private static readonly System.Numerics.Quaternion Pinned = Angles.FromEuler(0f, 90f, 0f);

    protected override void Update() => Object.LocalRotation = Pinned;
}
#pragma warning restore CS8981

namespace Kickstand.Engine.Physics;

/// <summary>Degrees of freedom a body is held in; combine with |.</summary>
[Flags]
public enum MovementConstraints
{
    None = 0,
    /// <summary>The centre of mass keeps its X.</summary>
    LockX = 1,
    /// <summary>The centre of mass keeps its Y.</summary>
    LockY = 2,
    /// <summary>The body keeps its angle.</summary>
    LockRotation = 4,
    All = LockX | LockY | LockRotation,
}

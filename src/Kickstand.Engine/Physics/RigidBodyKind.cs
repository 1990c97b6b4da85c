namespace Kickstand.Engine.Physics;

/// <summary>How a rigid body moves: under forces, or carried by its object.</summary>
public enum RigidBodyKind
{
    /// <summary>Moved by the solver under gravity, forces and contacts.</summary>
    Dynamic,
    /// <summary>Follows its object's pose every step and pushes dynamic bodies out of its way.</summary>
    Kinematic,
}

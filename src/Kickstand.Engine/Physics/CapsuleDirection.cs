namespace Kickstand.Engine.Physics;

/// <summary>The long axis of a capsule, in its object's local plane.</summary>
public enum CapsuleDirection { Vertical, Horizontal }

using Kickstand.Engine.Core;

namespace Kickstand.Game;

/// <summary>Every tag the game puts on objects or compares: the one place each is spelled.</summary>
public static class GameTags
{
    /// <summary>The bike copy and its frame and wheels; checkpoints answer only to it.</summary>
    public const string Player = "Player";
    /// <summary>The rag-doll's bones, so the torso's trigger can tell them from the course.</summary>
    public const string Rider = "Rider";
    /// <summary>The root of a level copy; the loader clears every object carrying it.</summary>
    public const string Level = "Level";
    /// <summary>Driveable ground; the rider's body touching it crashes the run.</summary>
    public const string Ground = "Ground";
    /// <summary>The engine's tag of an object without one; the rider's body touching it crashes the run.</summary>
    public const string Untagged = SceneObject.DefaultTag;
    public const string Finish = "Finish";
    /// <summary>Checkpoints carry a tag of their own: a trigger left untagged would crash the rider.</summary>
    public const string CheckPoint = "CheckPoint";
    public const string Coin = "Coin";
    /// <summary>A solid hazard; a wheel touching it crashes the run.</summary>
    public const string Bomb = "bomb";
    /// <summary>A trigger whose first child holds a stopped animation until the rider touches it.</summary>
    public const string AnimationOn = "AnimationOn";
    /// <summary>A trigger whose first child is kinematic until the rider touches it, then falls.</summary>
    public const string RigidOn = "RigidOn";
    /// <summary>An object that vanishes when the rider touches it.</summary>
    public const string DestroyObject = "DestroyObject";
}

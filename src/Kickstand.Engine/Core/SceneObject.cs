/*
 * Keeps one node of a scene's tree: its links to parent and children, its pose, its active state
 * and its behaviours. Pose setters write only local values and pass through Touch, which stamps
 * the write and marks the subtree's world pose stale; world getters then refresh through
 * UpdateWorldPose, ancestors first. The active state is cached against a stamp held by the Scene,
 * so a change to a flag, a link or destruction must call Scene.ActivityChanged before the new
 * state is read. An object without a parent is listed among the Scene's roots instead of in a
 * child list, and both sides of a link change together.
 */
using System.Numerics;

namespace Kickstand.Engine.Core;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a pose relative to its parent,
/// ordered children and the behaviours attached to it.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<SceneObject> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world pose, worked out from the parent's on first read and kept until this object or an
    // ancestor moves. A stale object's descendants are always stale too, so marking stops early.
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    /// <summary>
    /// Starts true so that the first read computes the pose, and so that a new object may hang
    /// under a stale parent without breaking the rule above.
    /// </summary>
    private bool _worldStale = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;
    public int Layer { get; set; }
    public Scene Scene { get; }
    public Runtime Runtime => Scene.Runtime;
    public bool IsDestroyed { get; private set; }
    internal bool DestroyPending { get; set; }

    /// <summary>Bumped whenever this object's local pose is written; lets caches notice moves.</summary>
    public long PoseVersion { get; private set; }

    /// <summary>Stamps handed out to poses that change, increasing across all objects.</summary>
    private static long s_lastPoseStamp;

    /// <summary>
    /// The latest <see cref="PoseVersion"/> along the chain to the root: it changes whenever the
    /// world pose may have (the object or an ancestor moved, or it changed parents), and is far
    /// cheaper to read than the world pose.
    /// </summary>
    internal long HierarchyPoseVersion
    {
        get
        {
            // The maximum is enough because stamps only grow: with stamps 5, 9 and 7 along the
            // chain it reads 9, and a new write anywhere on it gets a stamp above 9. SetParent
            // stamps the object as well, since an object already holding the largest stamp would
            // otherwise show the same value under its new parent.
            long latest = PoseVersion;
            for (var p = _parent; p != null; p = p._parent)
                if (p.PoseVersion > latest) latest = p.PoseVersion;
            return latest;
        }
    }

    public SceneObject? Parent => _parent;
    public SceneObject Root => _parent?.Root ?? this;
    public IReadOnlyList<SceneObject> Children => _children;
    /// <summary>The children as the list itself: walking it with foreach boxes no enumerator (the engine's per-frame walks use it).</summary>
    internal List<SceneObject> ChildList => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- activation ----

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy
    {
        get
        {
            int stamp = Scene.ActivityStamp;
            if (_activityStamp != stamp)
            {
                // An object counts as active only if its own flag and those of its ancestors are
                // set. The parent's getter caches its own answer, so siblings asked under the same
                // stamp don't climb the tree again.
                _activeInHierarchy = _activeSelf && (_parent?.ActiveInHierarchy ?? true) && !IsDestroyed;
                _activityStamp = stamp;
            }
            return _activeInHierarchy;
        }
    }

    // ActiveInHierarchy as last worked out, good while the scene's activity stamp stays the same.
    private int _activityStamp = -1;
    private bool _activeInHierarchy;

    public void SetActive(bool active)
    {
        // The Scene is told only when the effective state flips. Under an inactive parent, setting
        // the flag changes what will happen later, but before and after are both false and no
        // notice goes out.
        if (_activeSelf == active) return;
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        // Must come between writing the flag and the next read, or the cached value would be
        // returned and the change missed.
        Scene.ActivityChanged();
        bool after = ActiveInHierarchy;
        if (before != after) Scene.OnHierarchyActivationChanged(this, after);
    }

    // ---- hierarchy ----

    public SceneObject CreateChild(string name)
    {
        var child = Scene.CreateObject(name, this);
        return child;
    }

    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // Climbs from the new parent to the root. Meeting this object, which includes being passed
        // itself, would close a loop in which the walks up the parents never end.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        bool before = ActiveInHierarchy;
        // The world pose has to be read while the old parent is still linked; afterwards it would
        // be worked out from the new one.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = parent;
        Scene.ActivityChanged();
        // The object goes to the end of its new siblings, which also places it last in the order
        // that child searches follow.
        if (parent != null) parent._children.Add(this);
        else Scene.AddRoot(this);
        if (keepWorldPose)
        {
            // These setters convert through the new parent, already linked by now. Scale has no
            // world setter, so it is divided by hand: world scale 2 under a parent of scale 4
            // becomes local 0.5. Without keepWorldPose the local values stay, and Touch alone
            // makes the world pose follow the new parent.
            Position = worldPosition;
            Rotation = worldRotation;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        else Touch();
        bool after = ActiveInHierarchy;
        if (before != after) Scene.OnHierarchyActivationChanged(this, after);
    }

    /// <summary>
    /// Unlinks without SetParent's pose conversion or activation notice. The children stay
    /// attached, and the local pose is from now on read as the world pose.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = null;
        Scene.ActivityChanged();
        MarkWorldStale();
    }

    /// <summary>Finds a descendant by a relative path of names ("frame/seat").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            // For "frame/seat" the first pass takes "frame" and moves start to 6; the second finds
            // no slash, takes "seat" and returns that child. The first child with a matching name
            // is followed without going back, so a second "frame" is not tried if the first has no
            // "seat".
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            SceneObject? next = null;
            foreach (var child in current._children)
                if (!child.IsDestroyed && segment.SequenceEqual(child.Name)) { next = child; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return null;
    }

    // ---- pose ----

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    /// <summary>
    /// Normalized on write because rotating a vector by a quaternion that is not of unit length
    /// would distort it.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 Position
    {
        get
        {
            if (_worldStale) UpdateWorldPose();
            return _worldPosition;
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_worldStale) UpdateWorldPose();
            return _worldRotation;
        }
        // World rotation is parent times local, so the parent's inverse goes on the left to leave
        // the local part.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 LossyScale
    {
        get
        {
            if (_worldStale) UpdateWorldPose();
            return _worldScale;
        }
    }

    private void UpdateWorldPose()
    {
        SceneObject? p = _parent;
        if (p == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // Stops climbing at the first fresh ancestor, which by the stale rule has only fresh
            // ones above it.
            if (p._worldStale) p.UpdateWorldPose();
            // Scale, then rotate, then offset. With the parent at (10,0,0), scale 2 and turned 90
            // degrees about Y, local (1,0,0) becomes (2,0,0), then (0,0,-2), then (10,0,-2).
            _worldPosition = p._worldPosition + Vector3.Transform(_localPosition * p._worldScale, p._worldRotation);
            _worldRotation = Quaternion.Normalize(p._worldRotation * _localRotation);
            _worldScale = p._worldScale * _localScale;
        }
        _worldStale = false;
    }

    private void MarkWorldStale()
    {
        // This shortcut holds only while a fresh object never sits under a stale one, so code that
        // clears the flag must refresh the parent first.
        if (_worldStale) return;
        _worldStale = true;
        foreach (var child in _children) child.MarkWorldStale();
    }

    public Vector3 EulerAngles { get => Angles.ToEuler(Rotation); set => Rotation = Angles.FromEuler(value); }
    public Vector3 LocalEulerAngles { get => Angles.ToEuler(LocalRotation); set => LocalRotation = Angles.FromEuler(value); }

    /// <summary>
    /// The three axes use rotation alone, so scale does not change their length.
    /// </summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse order: offset, rotation, scale. For an unrotated object
        // at (10,0,0) with scale 2, world (12,0,0) gives (2,0,0) and then (1,0,0).
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves the object by a world offset, children and all.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    private void Touch()
    {
        // The counter is static and so shared by all scenes; the atomic increment keeps stamps
        // distinct even if objects are moved on different threads.
        PoseVersion = Interlocked.Increment(ref s_lastPoseStamp);
        MarkWorldStale();
    }

    /// <summary>
    /// A scale near zero yields 0 on that axis, where a plain division would put infinity or NaN
    /// into the pose.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    // ---- behaviours ----

    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(new T());

    public Behaviour AddBehaviour(Behaviour behaviour)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        // Attached and listed before the Scene is told, so GetBehaviour already finds it during
        // that call.
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        Scene.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    internal void RemoveBehaviour(Behaviour behaviour) => _behaviours.Remove(behaviour);

    public T? GetBehaviour<T>() where T : class
    {
        // The earliest added match wins. T may be an interface, as it is not bound to Behaviour.
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// Appends without clearing, so a caller that reuses its list must empty it first.
    /// </summary>
    public void GetBehaviours<T>(List<T> results) where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed) results.Add(t);
    }

    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, whose members are inactive
        // too. Otherwise the search is depth first, the object itself before its children.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetBehaviour<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetBehaviourInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetBehavioursInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetBehaviours(results);
        foreach (var child in _children) child.GetBehavioursInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at this object, not at its parent, and does not look at the active state.
    /// </summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var found = o.GetBehaviour<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void MarkDestroyed()
    {
        // Destruction feeds ActiveInHierarchy, so the stamp must move on for this object and its
        // descendants to read as inactive.
        IsDestroyed = true;
        Scene.ActivityChanged();
    }

    public override string ToString() => Name;
}

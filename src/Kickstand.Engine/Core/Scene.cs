/*
 * Keeps a scene's objects and behaviours and moves each behaviour through its life: wake, enable,
 * start, per-frame hooks, disable, destroy. New behaviours are registered by OnBehaviourAdded and
 * activated at once, or after the outermost build when _buildDepth is above zero. Activation fills
 * the start queue, which RunPendingStarts must drain before RunHook will call a behaviour. Destroy
 * requests only queue work; ProcessDestroys carries it out at the end of the frame, so the lists
 * are not shortened under a running hook pass.
 */
using System.Numerics;

namespace Kickstand.Engine.Core;

/// <summary>
/// The live object trees of one loaded scene, the behaviours on them and the scene's systems.
/// The frame loop drives it; behaviours reach it through their object.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// The three hook lists hold subsets of _all, in the order the behaviours were added; destroyed
    /// entries stay in them until CompactBehaviourLists.
    /// </summary>
    private readonly List<Behaviour> _physicsStep = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _lateUpdate = new();
    private readonly List<Behaviour> _all = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject Target, double DueAt)> _delayedDestroys = new();
    private readonly List<ISceneSystem> _systems = new();
    /// <summary>
    /// Number of builds in progress, nested ones included. While it is above zero no wake, enable
    /// or disable call is made; the outermost build activates what was built once it is back at
    /// zero.
    /// </summary>
    private int _buildDepth;
    private bool _behaviourListsDirty;

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Runtime Runtime { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public bool IsUnloaded { get; private set; }

    // ---- creation ----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent == null) _roots.Add(obj);
        else obj.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Copies a template at a world pose.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        _buildDepth++;
        SceneObject root;
        try
        {
            root = CreateObject(template.Name + Template.CloneSuffix);
            template.BuildInto(root);
            // The pose is set before activation, so wake code already sees the final position.
            root.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            // Restored even when building throws; a count left above zero would hold back every
            // later activation in the scene.
            _buildDepth--;
        }
        if (_buildDepth == 0) ActivateBuiltTree(root);
        return root;
    }

    /// <summary>Copies a template under a parent, at the parent's pose.</summary>
    public SceneObject Instantiate(Template template, SceneObject parent)
    {
        // Outside a build the copy is activated as a root here, before it moves under the parent,
        // so its wake and enable code cannot rely on having that parent yet.
        var root = Instantiate(template, parent.Position, parent.Rotation);
        root.SetParent(parent, keepWorldPose: true);
        return root;
    }

    /// <summary>Builds objects with their wake deferred until the whole group exists (scene builders use this).</summary>
    public void Build(Action build)
    {
        _buildDepth++;
        var before = _roots.Count;
        try { build(); }
        finally { _buildDepth--; }
        if (_buildDepth == 0)
        {
            var snapshot = _roots.ToArray();
            // Visits every root, old ones too; the HasWoken and EnabledDelivered flags keep
            // behaviours that are already active from being called again. The snapshot allows wake
            // code to add roots meanwhile.
            foreach (var root in snapshot) ActivateBuiltTree(root);
        }
    }

    /// <summary>
    /// Activates an object's own behaviours before those of its children. Inactive subtrees are
    /// skipped and wake when they are first switched on. The lists are copied because the calls may
    /// change them.
    /// </summary>
    private void ActivateBuiltTree(SceneObject root)
    {
        if (root.IsDestroyed) return;
        if (!root.ActiveInHierarchy) return;
        foreach (var b in root.Behaviours.ToArray()) ActivateBehaviour(b);
        foreach (var child in root.Children.ToArray()) ActivateBuiltTree(child);
    }

    // ---- lifecycle bookkeeping ----

    /// <summary>
    /// Bumped whenever a behaviour is added or destroyed or an object is switched on or off, moved
    /// to another parent or destroyed: what <see cref="FindBehaviours"/> returns, and which objects
    /// sit under which, can change only with it.
    /// </summary>
    internal long MembershipVersion { get; private set; }

    /// <summary>Bumped whenever an object is switched on or off, moved to another parent or destroyed; objects keep their ActiveInHierarchy while it stays the same.</summary>
    internal int ActivityStamp { get; private set; }

    /// <summary>
    /// Raises both counters, whereas adding or destroying a behaviour raises only
    /// MembershipVersion, which leaves each object's remembered ActiveInHierarchy valid.
    /// </summary>
    internal void ActivityChanged()
    {
        ActivityStamp++;
        MembershipVersion++;
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        MembershipVersion++;
        _all.Add(b);
        var hooks = b.Hooks;
        if (hooks.PhysicsStep) _physicsStep.Add(b);
        if (hooks.Update) _update.Add(b);
        if (hooks.LateUpdate) _lateUpdate.Add(b);
        if (_buildDepth == 0 && b.Object.ActiveInHierarchy) ActivateBehaviour(b);
    }

    /// <summary>
    /// Wakes a behaviour once, enables it on each activation and queues its start once. A disabled
    /// behaviour on an active object still wakes, but is neither enabled nor queued.
    /// </summary>
    private void ActivateBehaviour(Behaviour b)
    {
        if (b.IsDestroyed || !b.Object.ActiveInHierarchy) return;
        if (!b.HasWoken)
        {
            // Set before the call, so a wake that throws or triggers another activation is not run
            // twice.
            b.HasWoken = true;
            Runtime.Guard(b, "wake", static x => x.RunWake());
            // The wake call may have destroyed the behaviour or switched its object off.
            if (b.IsDestroyed || !b.Object.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.EnabledDelivered)
        {
            b.EnabledDelivered = true;
            Runtime.Guard(b, "enable", static x => x.RunEnabled());
            if (!b.HasStarted && !b.StartQueued)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
    }

    private void DeactivateBehaviour(Behaviour b)
    {
        // Only a delivered enable is answered with a disable, so the two calls stay paired.
        if (b.EnabledDelivered)
        {
            b.EnabledDelivered = false;
            Runtime.Guard(b, "disable", static x => x.RunDisabled());
        }
    }

    internal void OnHierarchyActivationChanged(SceneObject obj, bool active)
    {
        MembershipVersion++;
        // Nothing to deliver during a build: the walk at its end activates whatever is active by
        // then.
        if (_buildDepth > 0) return;
        if (!active) Runtime.Routines.StopAllOf(obj);
        foreach (var b in obj.Behaviours.ToArray())
        {
            if (active) ActivateBehaviour(b);
            else DeactivateBehaviour(b);
        }
        // A child that is itself switched off stays inactive whatever its parent does, so its
        // subtree sees no change.
        foreach (var child in obj.Children.ToArray())
            if (child.ActiveSelf) OnHierarchyActivationChanged(child, active);
    }

    /// <summary>
    /// Disabling a single behaviour does not stop its routines; they end only when it is destroyed
    /// or its object is deactivated.
    /// </summary>
    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (_buildDepth > 0 || !b.Object.ActiveInHierarchy) return;
        if (b.Enabled) ActivateBehaviour(b);
        else DeactivateBehaviour(b);
    }

    /// <summary>Runs the start step of every behaviour that became active since the last call.</summary>
    internal void RunPendingStarts()
    {
        // Count is read on each turn, so behaviours activated by a start step are started in this
        // same call.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            // A behaviour that is inactive by now is dropped without being marked as started; its
            // next activation queues it again.
            if (b.HasStarted || !b.IsActiveAndEnabled) continue;
            b.HasStarted = true;
            Runtime.Guard(b, "start", static x => x.RunStart());
            // The start step may have disabled or deactivated the behaviour, in which case its
            // sequence is not begun.
            if (!b.IsActiveAndEnabled) continue;
            System.Collections.IEnumerator? sequence = null;
            Runtime.Guard(b, "start", x => sequence = x.RunStartSequence());
            if (sequence != null) b.StartRoutine(sequence, "StartSequence");
        }
        _startQueue.Clear();
    }

    internal void RunPhysicsSteps() => RunHook(_physicsStep, HookKind.PhysicsStep);
    internal void RunUpdates() => RunHook(_update, HookKind.Update);
    internal void RunLateUpdates() => RunHook(_lateUpdate, HookKind.LateUpdate);

    private enum HookKind { PhysicsStep, Update, LateUpdate }

    private void RunHook(List<Behaviour> list, HookKind kind)
    {
        // The count is fixed up front, so behaviours added during the pass wait for the next one.
        // An exception is reported for its behaviour and the rest still run.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.HasStarted || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case HookKind.PhysicsStep: b.RunPhysicsStep(); break;
                    case HookKind.Update: b.RunUpdate(); break;
                    default: b.RunLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Runtime.ReportException(b, kind.ToString(), e);
            }
        }
    }

    internal void StepSystems(float deltaTime)
    {
        // Unlike RunHook, this reads Count on each turn, so a system added during the step is
        // stepped in the same pass.
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].FixedStep(deltaTime); }
            catch (Exception e) { Runtime.ReportException(null, _systems[i].GetType().Name, e); }
        }
    }

    // ---- systems ----

    public T GetOrAddSystem<T>(Func<T> create) where T : class, ISceneSystem
    {
        // Matching is by type test, so an existing system derived from T, or implementing it, is
        // returned and create is not called.
        var existing = GetSystem<T>();
        if (existing != null) return existing;
        var system = create();
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---- finding (active objects only) ----

    public SceneObject? Find(string nameOrPath)
    {
        // For "Track/Gate/Flag", the first active object named "Track" is found and then asked for
        // "Gate/Flag". Other objects named "Track" are not tried if that path fails.
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0) return FindByName(nameOrPath);
        var head = FindByName(nameOrPath[..slash]);
        var found = head?.Find(nameOrPath[(slash + 1)..]);
        return found != null && found.ActiveInHierarchy ? found : null;
    }

    private SceneObject? FindByName(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindInTree(root, o => o.Name == name);
            if (found != null) return found;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindInTree(root, o => o.Tag == tag);
            if (found != null) return found;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindAllWithTag(tag, results);
        return results;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it.
    /// </summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var root in _roots) CollectTree(root, tag, results);
    }

    private static void CollectTree(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        if (obj.Tag == tag) results.Add(obj);
        foreach (var child in obj.ChildList) CollectTree(child, tag, results);
    }

    /// <summary>
    /// Depth first, parent before children, so the first match in tree order wins. Testing
    /// ActiveSelf is enough, because the walk starts at a root and stops at each inactive object,
    /// hiding everything below it.
    /// </summary>
    private static SceneObject? FindInTree(SceneObject obj, Func<SceneObject, bool> match)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return null;
        if (match(obj)) return obj;
        foreach (var child in obj.ChildList)
        {
            var found = FindInTree(child, match);
            if (found != null) return found;
        }
        return null;
    }

    public T? FindBehaviour<T>() where T : class
    {
        // Destroyed behaviours stay in _all until compaction, hence the test. T may be an
        // interface, and the earliest added match wins.
        foreach (var b in _all)
            if (b is T t && !b.IsDestroyed && b.Object.ActiveInHierarchy) return t;
        return null;
    }

    public void FindBehaviours<T>(List<T> results) where T : class
    {
        foreach (var b in _all)
            if (b is T t && !b.IsDestroyed && b.Object.ActiveInHierarchy) results.Add(t);
    }

    // ---- destruction ----

    /// <summary>Destroys an object with its children: at the end of this frame, or after a delay of scaled time.</summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            // DestroyPending is not set here, so a later call without delay still takes effect
            // sooner. With Time at 10 and a delay of 2, the entry falls due at 12.
            _delayedDestroys.Add((obj, Runtime.Clock.Time + delaySeconds));
            return;
        }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one behaviour at the end of this frame.</summary>
    public void Destroy(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed) return;
        // The same behaviour may be queued twice; DestroyBehaviourNow ignores the second entry.
        _pendingBehaviourDestroys.Add(behaviour);
    }

    private readonly List<Behaviour> _pendingBehaviourDestroys = new();

    internal void ProcessDestroys()
    {
        var now = Runtime.Clock.Time;
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Due targets
        // join _destroyQueue and are destroyed further down in this same call.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, dueAt) = _delayedDestroys[i];
            if (target.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (now + 1e-6 >= dueAt)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        for (int i = 0; i < _pendingBehaviourDestroys.Count; i++) DestroyBehaviourNow(_pendingBehaviourDestroys[i]);
        _pendingBehaviourDestroys.Clear();
        // Count is read on each turn, so objects that destroy or disable code queues during the
        // loop go in this pass too.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (_behaviourListsDirty) CompactBehaviourLists();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children go first, then the object's own behaviours. Their disable and destroy calls
        // therefore run while the object is still attached to its parent and not yet marked
        // destroyed.
        foreach (var child in obj.Children.ToArray()) DestroyNow(child);
        foreach (var b in obj.Behaviours.ToArray()) DestroyBehaviourNow(b);
        Runtime.Routines.StopAllOf(obj);
        obj.DetachForDestroy();
        obj.MarkDestroyed();
        MembershipVersion++;
    }

    private void DestroyBehaviourNow(Behaviour b)
    {
        if (b.IsDestroyed) return;
        DeactivateBehaviour(b);
        // A behaviour that never woke gets no destroy call.
        if (b.HasWoken) Runtime.Guard(b, "destroy", static x => x.RunDestroyed());
        // Comes after the disable and destroy calls, so routines and scheduled calls started by
        // them are cancelled as well.
        Runtime.Routines.StopAll(b);
        Runtime.ScheduledCalls.CancelAllOf(b);
        b.MarkDestroyed();
        MembershipVersion++;
        b.Object.RemoveBehaviour(b);
        _behaviourListsDirty = true;
    }

    private void CompactBehaviourLists()
    {
        _all.RemoveAll(static b => b.IsDestroyed);
        _physicsStep.RemoveAll(static b => b.IsDestroyed);
        _update.RemoveAll(static b => b.IsDestroyed);
        _lateUpdate.RemoveAll(static b => b.IsDestroyed);
        _behaviourListsDirty = false;
    }

    /// <summary>Tears the whole scene down (a scene load replaces it).</summary>
    internal void Unload()
    {
        // Destroys the trees at once instead of queueing them. Systems are disposed only
        // afterwards, so destroy code can still reach them through GetSystem.
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        CompactBehaviourLists();
        foreach (var system in _systems)
        {
            try { system.Dispose(); }
            catch (Exception e) { Runtime.ReportException(null, "dispose " + system.GetType().Name, e); }
        }
        _systems.Clear();
        IsUnloaded = true;
    }
}

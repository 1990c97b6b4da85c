using System.Collections;

namespace Kickstand.Engine.Core;

/// <summary>
/// A component attached to a scene object. The frame loop calls its hooks at fixed moments:
/// wake, enable, start, physics step, update, after-frame update, disable, destroy. Contacts come
/// from the physics layer, only to behaviours that implement its listener interfaces.
/// </summary>
public abstract class Behaviour
{
    private SceneObject? _object;
    private bool _enabled = true;

    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Scene Scene => Object.Scene;
    public Runtime Runtime => Object.Scene.Runtime;
    public Clock Time => Runtime.Clock;
    public Log Log => Runtime.Log;

    public bool IsDestroyed { get; private set; }
    internal bool HasWoken { get; set; }
    internal bool HasStarted { get; set; }
    internal bool StartQueued { get; set; }
    /// <summary>Whether OnEnabled was the last of OnEnabled/OnDisabled delivered.</summary>
    internal bool EnabledDelivered { get; set; }

    /// <summary>Switches the behaviour's hooks off and on; an inactive object keeps them off anyway.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object != null) Scene.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _object != null && _object.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        if (_object != null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_object.Name}'.");
        _object = owner;
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    // ---- hooks ----

    protected virtual void Wake() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void Start() { }
    /// <summary>Override to run the start step as a routine with waits.</summary>
    protected virtual IEnumerator? StartSequence() => null;
    protected virtual void PhysicsStep() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroyed() { }

    // The frame loop's way in to the protected hooks.
    internal void RunWake() => Wake();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunStart() => Start();
    internal IEnumerator? RunStartSequence() => StartSequence();
    internal void RunPhysicsStep() => PhysicsStep();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunDestroyed() => OnDestroyed();

    /// <summary>Which hooks this type overrides; lets the loop skip empty calls.</summary>
    internal HookSet Hooks => HookSet.For(GetType());

    // ---- routines and scheduled calls ----

    public RoutineHandle StartRoutine(IEnumerator routine, string? name = null) =>
        Runtime.Routines.Start(this, routine, name);

    /// <summary>Starts the routine returned by the named method of this behaviour; the routine carries that name.</summary>
    public RoutineHandle StartRoutine(string methodName) =>
        Runtime.Routines.Start(this, NamedMethods.InvokeRoutine(this, methodName), methodName);

    public void StopRoutine(RoutineHandle handle) => Runtime.Routines.Stop(handle);
    public void StopRoutine(string name) => Runtime.Routines.Stop(this, name);
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method of this behaviour after a delay of scaled time.</summary>
    public void Schedule(string methodName, float delaySeconds) =>
        Runtime.ScheduledCalls.Add(this, methodName, delaySeconds);

    public bool IsScheduled(string methodName) => Runtime.ScheduledCalls.IsPending(this, methodName);
    public void CancelScheduled(string methodName) => Runtime.ScheduledCalls.Cancel(this, methodName);

    public override string ToString() => _object == null ? GetType().Name : $"{_object.Name} ({GetType().Name})";
}

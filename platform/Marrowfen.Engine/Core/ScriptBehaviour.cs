using System.Collections;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Engine;

/// <summary>
/// A behaviour written by the game. The engine calls, in this order over its life:
/// Awake, OnEnable, Start, then every frame FixedUpdate (per physics step), Update and LateUpdate,
/// contact calls during physics steps, OnDisable and finally OnDestroy.
/// </summary>
public abstract class ScriptBehaviour : Behaviour
{
    /// <summary>Once, when the object is first active (scene load or creation).</summary>
    protected virtual void Awake() { }

    /// <summary>Each time the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, before the first frame the behaviour takes part in.</summary>
    protected virtual void Start() { }

    /// <summary>Every physics step (0.02 s of game time).</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Every frame.</summary>
    protected virtual void Update() { }

    /// <summary>Every frame, after all Update calls.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>During the animator's look-at pass, after animation has been evaluated.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>A trigger collider started to overlap one of ours (delivered to disabled behaviours too).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger overlap went on for another physics step.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>A trigger overlap ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A solid contact went on for another physics step.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>
    /// Asked each physics step before a stay report is built for this behaviour; one that only passes the report
    /// on answers false while nobody listens, so a body at rest costs no report every step.
    /// </summary>
    protected internal virtual bool WantsCollisionStay => true;

    /// <summary>A solid contact ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>When the behaviour stops being enabled and active.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, when the behaviour is destroyed (only if Awake ran).</summary>
    protected virtual void OnDestroy() { }

    protected internal sealed override void OnCreated() => Awake();

    protected internal sealed override void OnEnabled() => OnEnable();

    protected internal sealed override void OnDisabled() => OnDisable();

    protected internal sealed override void OnDestroyed() => OnDestroy();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal bool Started { get; set; }

    // ---- routines ----

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Engine.Current.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);

    // ---- the engine's timers that call a method by name ----

    /// <summary>Calls the named parameterless method of this behaviour after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => Engine.Current.Timers.Schedule(this, methodName, time, -1f);

    /// <summary>Calls the named method after <paramref name="time"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Engine.Current.Timers.Schedule(this, methodName, time, repeatRate);

    public void CancelInvoke(string methodName) => Engine.Current.Timers.Cancel(this, methodName);

    public void CancelInvoke() => Engine.Current.Timers.CancelAll(this);

    public bool IsInvoking(string methodName) => Engine.Current.Timers.IsScheduled(this, methodName);

    /// <summary>Calls the named method on every script behaviour of this object.</summary>
    public void SendMessage(string methodName) => SceneObject.SendMessage(methodName);
}

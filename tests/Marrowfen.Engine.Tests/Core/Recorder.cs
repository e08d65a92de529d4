/*
 * Supplies small behaviours that make engine callbacks visible to tests, either as log entries or
 * by running an action.
 */
using Marrowfen.Engine;

namespace Marrowfen.Engine.Tests.Core;

/// <summary>Records its lifecycle calls into a shared list as "name:Call".</summary>
internal class Recorder : ScriptBehaviour
{
    /// <summary>
    /// Starts as a private list, so calls that arrive before a test assigns its own list are not
    /// seen there.
    /// </summary>
    public List<string> Log = new();
    public string Id = "";
    public Action<Recorder>? OnUpdate;

    private void Add(string what) => Log.Add($"{Id}:{what}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void Update()
    {
        Add("Update");
        // Runs after the entry is added, so an action that throws still leaves "Update" in the
        // log.
        OnUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

/// <summary>
/// A separate type because execution order is set per type.
/// </summary>
internal sealed class EarlyRecorder : Recorder
{
}

/// <summary>Runs <see cref="Then"/> from its OnDestroy.</summary>
internal sealed class OnDestroyHook : ScriptBehaviour
{
    public Action? Then;

    protected override void OnDestroy() => Then?.Invoke();
}

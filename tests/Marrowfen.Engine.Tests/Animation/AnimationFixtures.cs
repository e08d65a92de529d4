using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Tests.Core;
using ClipPlayer = Marrowfen.Engine.Animation.Animation;

namespace Marrowfen.Engine.Tests.Animation;

/// <summary>A stand-in for engine parts the clips drive by name (a light, a UI colour) without referencing them.</summary>
internal sealed class FakeLight : Behaviour
{
    public Color Color = Color.White;
    public int Level = 0;

    public float Intensity { get; set; } = 1f;
}

/// <summary>Receives clip events and records them with the frame they arrived in.</summary>
internal sealed class EventLog : ScriptBehaviour
{
    public readonly List<string> Calls = new();
    public Action<string>? OnCall;

    private void Add(string s)
    {
        Calls.Add($"{s}@{Marrowfen.Engine.Time.FrameCount}");
        OnCall?.Invoke(s);
    }

    public void Mark() => Add("Mark");
    private void Hidden() => Add("Hidden");
    public void Amount(float v) => Add($"Amount({v})");
    public void Count(int v) => Add($"Count({v})");
    public void Say(string v) => Add($"Say({v})");
    public void Toggle(bool v) => Add($"Toggle({v})");
    public void Take(SceneObject? o) => Add($"Take({o?.Name})");
    public void Whole(AnimationEvent e) => Add($"Whole({e.FunctionName})");
    public void Boom() => throw new InvalidOperationException("handler failed");
}

/// <summary>A door as the game builds one: its clip's event plays the sound where the door is.</summary>
internal sealed class SwingDoor : ScriptBehaviour
{
    public AudioClip? openSound;

    public void OpenSound() => AudioSource.PlayClipAtPoint(openSound, Transform.Position);
}

/// <summary>Records the look-at pass and optionally aims the head.</summary>
internal sealed class IkProbe : ScriptBehaviour
{
    public readonly List<string> Calls = new();
    public FakeLight? Watch = null;
    public System.Numerics.Vector3? LookAt = null;

    protected override void LateUpdate() => Calls.Add("LateUpdate");

    protected internal override void OnAnimatorIK(int layerIndex)
    {
        Calls.Add(Watch is null ? $"IK({layerIndex})" : $"IK {Watch.Intensity:0.00}");
        if (LookAt is { } p)
        {
            var animator = GetComponent<Animator>()!;
            animator.SetLookAtWeight(1f, 1f, 1f, 1f, 1f);
            animator.SetLookAtPosition(p);
        }
    }
}

internal static class AnimationFixtures
{
    public static TestEngine Engine()
    {
        var te = new TestEngine();
        te.Engine.AddSystem(new AnimationSystem());
        return te;
    }

    /// <summary>A clip that keys the FakeLight intensity on its own object linearly from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip Ramp(string name, float length, float from, float to, AnimationWrapMode wrap = AnimationWrapMode.Once)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        clip.SetCurve<FakeLight>("", "Intensity", AnimationCurve.Linear(0f, from, length, to));
        return clip;
    }

    public static (ClipPlayer anim, FakeLight light, EventLog log) Player(params AnimationClip[] clips)
    {
        var go = new SceneObject("Animated");
        var light = go.AddComponent<FakeLight>();
        var log = go.AddComponent<EventLog>();
        var anim = go.AddComponent<ClipPlayer>();
        anim.PlayAutomatically = false;
        foreach (var c in clips) anim.AddClip(c);
        return (anim, light, log);
    }
}

/*
 * Keeps a random deadline and, on the first frame that reaches it, plays one random clip if the
 * agent is moving fast enough.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;

namespace Marrowfen.Content;

/// <summary>A running rat squeaks every few seconds; a resting one keeps quiet.</summary>
public sealed class RatSqueaks : ScriptBehaviour
{
    private const float MinGap = 2f;
    private const float MaxGap = 6f;
    private const float RunningSpeed = 0.5f;

    public AudioSource? Voice;
    public NavAgent? Agent;
    public AudioClip[] Clips = [];

    private float _next;

    /// <summary>
    /// The random first gap keeps rats that start together from squeaking in unison.
    /// </summary>
    protected override void Start() => _next = Time.CurrentTime + GameRandom.Range(MinGap, MaxGap);

    protected override void Update()
    {
        if (Time.CurrentTime < _next) return;
        // Redrawn before the checks, so a rat resting at its deadline skips that squeak and waits
        // another 2 to 6 seconds.
        _next = Time.CurrentTime + GameRandom.Range(MinGap, MaxGap);
        if (Clips.Length == 0 || !EngineObject.Alive(Voice) || !EngineObject.Alive(Agent)) return;
        if (Agent.Velocity.Length() < RunningSpeed) return;
        Voice.PlayOneShot(Clips[GameRandom.Range(0, Clips.Length)]);
    }
}

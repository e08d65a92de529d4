namespace Marrowfen.Engine.Audio;

/// <summary>
/// What a surface does to a footstep: how bright the scuff is, the body's knock and the ring of a
/// hollow or metal floor. <see cref="ClipSynth.Step"/> turns it into a clip.
/// </summary>
public readonly record struct StepTimbre(
    float Hardness,
    float ScuffSeconds,
    float KnockHz,
    float KnockSeconds,
    float RingHz = 0f,
    float RingSeconds = 0f,
    float RingLevel = 0f);

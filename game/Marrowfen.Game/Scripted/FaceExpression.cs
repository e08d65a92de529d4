using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Vorrel;

namespace Marrowfen.Game.Scripted;

/// <summary>Lip movement: plays a voice clip and opens the jaw with the clip's loudness; never talks over itself.</summary>
public class FaceExpression : TamrixBehaviour
{
    internal Transform? _jawBone;
    internal AudioSource? _source;
    internal AudioMixerGroup _mixer = AudioMixerGroup.Voice;
    internal float _defaultZ;
    internal bool _isBusy;
    public float updateStep = 0.1f;
    public int sampleDataLength = 1024;
    public float currentUpdateTime;
    public float clipLoudness;
    public float[] clipSampleData = [];

    protected override void Awake()
    {
        // TODO(ENEMY)
    }

    protected override void Update()
    {
        // TODO(ENEMY)
    }

    /// <summary>Plays <paramref name="clip"/> unless a clip is still playing; such a request is dropped.</summary>
    public virtual void Play(AudioClip clip)
    {
        // TODO(ENEMY)
    }
}

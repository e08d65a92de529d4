using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Vorrel;

namespace Marrowfen.Game.Scripted;

/// <summary>
/// Lip movement: plays a voice clip and opens the jaw with the clip's loudness; never talks over itself.
/// Scene values: <c>_jawBone</c>, optionally <c>_source</c> (else one is made) and <c>_mixer</c>.
/// </summary>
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

    // Kept so that each play replaces the earlier end-of-clip call.
    private Action? _endOfClip;

    /// <summary>On creation: the jaw's rest angle, a voice source if the scene gave none, and the sample buffer.</summary>
    protected override void Awake()
    {
        if (EngineObject.Alive(_jawBone)) _defaultZ = _jawBone.LocalEulerAngles.Z;
        if (!EngineObject.Alive(_source))
        {
            // Kept under the character, so it goes when the character goes.
            var holder = new SceneObject("Face Expression Audio Source");
            holder.Transform.SetParent(Transform, false);
            var source = holder.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.SpatialBlend = 0f;
            source.Volume = 1f;
            source.OutputGroup = _mixer;
            _source = source;
        }
        clipSampleData = new float[Math.Max(0, sampleDataLength)];
    }

    /// <summary>While speaking: every <see cref="updateStep"/> seconds the jaw opens with the loudness of the samples being played.</summary>
    protected override void Update()
    {
        if (!_isBusy) return;
        currentUpdateTime += Time.DeltaTime;
        if (currentUpdateTime < updateStep) return;

        currentUpdateTime = 0f;
        clipLoudness = 0f;
        // A failed read leaves the previous samples in the buffer.
        if (EngineObject.Alive(_source) && _source.Clip is { } clip) clip.GetData(clipSampleData, _source.TimeSamples);
        float sum = 0f;
        foreach (float sample in clipSampleData) sum += MathF.Abs(sample);
        if (sampleDataLength > 0) clipLoudness = sum / sampleDataLength * 100f;

        if (!EngineObject.Alive(_jawBone)) return;
        Vector3 e = _jawBone.LocalEulerAngles;
        _jawBone.LocalEulerAngles = new Vector3(e.X, e.Y, _defaultZ - clipLoudness);
    }

    /// <summary>Plays <paramref name="clip"/> unless a clip is still playing; such a request is dropped.</summary>
    public virtual void Play(AudioClip clip)
    {
        if (_isBusy || clip is null || !EngineObject.Alive(_source)) return;
        _isBusy = true;
        _source.Clip = clip;
        _source.Play();
        _endOfClip ??= EndOfClip;
        Invoke(_endOfClip, clip.Length);
    }

    private void EndOfClip() => _isBusy = false;
}

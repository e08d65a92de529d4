using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Game.Flow;

namespace Marrowfen.Game.Player;

/// <summary>
/// The player's heart while hunted: it follows the danger music the game controller raises while an enemy sees the
/// player, beating faster and louder as the music swells and falling silent when it has faded.
/// </summary>
/// <remarks>
/// Scene values: <c>_controll</c> (its <c>dangerAmbient</c> is read), <c>_source</c> (a looping heartbeat of one beat at
/// <c>_clipBeatsPerMinute</c>; the rate is set through its pitch), the resting and the hunted rate, the loudest volume
/// and <c>_fullDanger</c>, the danger music's volume at which the heart races at the hunted rate.
/// </remarks>
public sealed class ChaseHeartbeat : ScriptBehaviour
{
    private const float Silent = 0.01f;

    internal GameControll? _controll;
    internal AudioSource? _source;
    internal float _clipBeatsPerMinute = 96f;
    internal float _restBeatsPerMinute = 70f;
    internal float _chasedBeatsPerMinute = 150f;
    internal float _maxVolume = 0.7f;
    internal float _fullDanger = 0.85f;

    /// <summary>0 (calm) .. 1 (the danger music at its loudest).</summary>
    public float DangerLevel { get; private set; }

    /// <summary>The rate the heart beats at now.</summary>
    public float BeatsPerMinute => _restBeatsPerMinute + (_chasedBeatsPerMinute - _restBeatsPerMinute) * DangerLevel;

    /// <summary>Silent until the danger music rises.</summary>
    protected override void Start()
    {
        if (EngineObject.Alive(_source)) _source.Enabled = false;
    }

    /// <summary>Every frame: follow the danger music.</summary>
    protected override void Update()
    {
        if (!EngineObject.Alive(_source)) return;
        float danger = EngineObject.Alive(_controll) && EngineObject.Alive(_controll.dangerAmbient) ? _controll.dangerAmbient.Volume : 0f;
        DangerLevel = _fullDanger > 0f ? Mathx.Clamp01(danger / _fullDanger) : 0f;
        bool beating = DangerLevel > Silent;
        if (_source.Enabled != beating) _source.Enabled = beating;
        if (!beating) return;
        _source.Volume = _maxVolume * DangerLevel;
        _source.Pitch = BeatsPerMinute / MathF.Max(1f, _clipBeatsPerMinute);
    }
}

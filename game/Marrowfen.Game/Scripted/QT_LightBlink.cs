using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Game.Scripted;

/// <summary>A light that flickers at random for as long as <see cref="BlinkOn"/> holds.</summary>
/// <remarks>On a light. Each hold lasts a time drawn from [MinTime, MaxTime] at an intensity drawn from [MinIntensity, MaxIntensity].</remarks>
public class QT_LightBlink : ScriptBehaviour
{
    public float MinTime;
    public float MaxTime = 0.005f;
    public float MinIntensity;
    public float MaxIntensity = 4f;
    public bool BlinkOn = true;
    public float pauseTime;

    private Light? _light;

    protected override void Awake() => _light = GetComponent<Light>();

    protected override void Update()
    {
        if (!BlinkOn) return;
        pauseTime -= Time.DeltaTime;
        if (pauseTime > 0f) return;
        pauseTime = GameRandom.Range(MinTime, MaxTime);
        if (EngineObject.Alive(_light)) _light.Intensity = GameRandom.Range(MinIntensity, MaxIntensity);
    }
}

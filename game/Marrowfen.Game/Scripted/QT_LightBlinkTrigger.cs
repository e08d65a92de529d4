using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Game.Scripted;

/// <summary>A light that flickers only while the hat man is active just below it; otherwise it burns steady.</summary>
/// <remarks>
/// On a light. The hat man is the scene object named <see cref="HatManName"/>, looked up once at the start: below the
/// light by more than 0 and less than 3 units, and closer than 20.
/// </remarks>
public class QT_LightBlinkTrigger : ScriptBehaviour
{
    /// <summary>The apparition's object name, the same in the scene.</summary>
    public const string HatManName = "Hat Man";

    private const float MaxHeightAbove = 3f;
    private const float MaxSqrDistance = 400f;

    public float MinTime;
    public float MaxTime = 0.005f;
    public float MinIntensity;
    public float MaxIntensity = 4f;
    internal float m_Intensity;
    internal float m_CurIntensity;
    internal float m_PauseTime;
    internal SceneObject? m_HatMan;

    private Light? _light;

    protected override void Awake()
    {
        _light = GetComponent<Light>();
        if (EngineObject.Alive(_light)) m_Intensity = _light.Intensity;
    }

    protected override void Start() => m_HatMan = SceneObject.Find(HatManName);

    protected override void Update()
    {
        float intensity = m_Intensity;
        if (HatManBelow())
        {
            m_PauseTime -= Time.DeltaTime;
            if (m_PauseTime <= 0f)
            {
                m_PauseTime = GameRandom.Range(MinTime, MaxTime);
                m_CurIntensity = GameRandom.Range(MinIntensity, MaxIntensity);
            }
            intensity = m_CurIntensity;
        }
        if (EngineObject.Alive(_light)) _light.Intensity = intensity;
    }

    private bool HatManBelow()
    {
        if (m_HatMan is null || !m_HatMan.IsAlive || !m_HatMan.ActiveInHierarchy) return false;
        var light = Transform.Position;
        var hatMan = m_HatMan.Transform.Position;
        float above = light.Y - hatMan.Y;
        return above > 0f && above < MaxHeightAbove && (light - hatMan).LengthSquared() < MaxSqrDistance;
    }
}

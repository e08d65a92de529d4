using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>
/// The start card of a fresh run, on the start canvas: it holds the first view for a moment, then goes and starts the
/// day's wake-up (the game controller leaves a fresh run's wake-up switched off for it). In hard mode the day has
/// already skipped its wake-up, so only the card goes.
/// </summary>
public sealed class WakeUpIntro : ScriptBehaviour
{
    public GameControll? Controll;

    /// <summary>Seconds the card stays up.</summary>
    public float Seconds = 1.2f;

    private float _shown;

    protected override void Update()
    {
        _shown += Time.DeltaTime;
        if (_shown < Seconds) return;
        SceneObject.SetActive(false);
        if (EngineObject.Alive(Controll) && !Controll.IsHardcoreMode) StartWakeUp(Controll);
        EngineObject.Destroy(this);
    }

    private static void StartWakeUp(GameControll gc)
    {
        var camera = EngineObject.Alive(gc._firstWakeUp) && gc._firstWakeUp.SceneObject.ActiveInHierarchy ? gc._firstWakeUp : gc._secondWakeUp;
        if (!EngineObject.Alive(camera)) return;
        var wakeUp = camera.GetComponent<PlayerWakeUp>();
        if (!EngineObject.Alive(wakeUp) || wakeUp.Enabled) return;
        var animation = camera.GetComponent<Animation>();
        if (EngineObject.Alive(animation)) animation.Enabled = true;
        wakeUp.Enabled = true;
    }
}

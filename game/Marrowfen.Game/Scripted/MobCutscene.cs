using System.Collections;
using Marrowfen.Engine;
using Vorrel;
using Vorrel.Extensions;

namespace Marrowfen.Game.Scripted;

using Marrowfen.Game.Enemies;

/// <summary>
/// The cutscene in which the "Mob" awakes: the first pickup of its item switches the view to a shaking camera while the
/// "Mob" stands up, then play resumes. Plays at most once per run (hashed preference "MobCutscene").
/// Scene values: <c>_player</c>, <c>_enemy</c>, <c>_playerCanvas</c>, <c>_cutsceneCamera</c> (inactive) and
/// <c>_mobWakeUp</c>; an item's pickup event bound to <see cref="OnItemPickup"/>.
/// </summary>
public class MobCutscene : TamrixBehaviour
{
    internal const string MobCutsceneKey = "MobCutscene";
    // Beyond the stand-up, the camera lingers on the risen "Mob".
    internal const float ExtraSeconds = 2.5f;
    internal const float ShakeSpeed = 1f;

    internal SceneObject? _player;
    internal SceneObject? _enemy;
    internal SceneObject? _playerCanvas;
    internal SceneObject? _cutsceneCamera;
    internal EnemyWakeUp? _mobWakeUp;

    // The main enemy may still be asleep when the cutscene starts; the end gives it back as it was, or as the day's
    // wake pass left it meanwhile.
    private bool _enemyWasActive;

    public EnemyWakeUp? EnemyWakeUp => _mobWakeUp;

    /// <summary>Bound to the cutscene item's pickup; the item itself is not used.</summary>
    public virtual void OnItemPickup(Transform? item)
    {
        if (TamrixPrefs.GetInt(MobCutsceneKey, 0) == 1) return;
        StartCutscene();
        TamrixPrefs.SetInt(MobCutsceneKey, 1);
    }

    /// <summary>Hides the player, the main enemy and the controls, shows the shaking camera and wakes the "Mob".</summary>
    public virtual void StartCutscene()
    {
        if (!EngineObject.Alive(_mobWakeUp) || _mobWakeUp.IsSpiritMode || _mobWakeUp.Enabled) return;

        _enemyWasActive = EngineObject.Alive(_enemy) && _enemy.ActiveSelf;
        SetActive(_player, false);
        SetActive(_enemy, false);
        SetActive(_playerCanvas, false);
        SetActive(_cutsceneCamera, true);

        float length = _mobWakeUp.AnimationLength + ExtraSeconds;
        if (EngineObject.Alive(_cutsceneCamera)) StartRoutine(CameraShake(_cutsceneCamera.Transform, length, ShakeSpeed));
        _mobWakeUp.Enabled = true;
        Invoke(EndCutscene, length);
    }

    /// <summary>At each physics step, for <paramref name="duration"/> seconds, jolts the camera upwards from its starting height.</summary>
    internal static IEnumerator CameraShake(Transform camera, float duration, float speed)
    {
        float startY = camera.LocalPosition.Y;
        while (true)
        {
            yield return CoroutineEx.waitForFixedUpdate;
            if (!EngineObject.Alive(camera)) yield break;
            float step = Time.FixedDeltaTime;
            duration -= step;
            if (duration < 0f) yield break;
            var p = camera.LocalPosition;
            camera.LocalPosition = p with { Y = startY + speed * GameRandom.Range(0, 10) * step };
        }
    }

    private void EndCutscene()
    {
        if (EngineObject.Alive(_cutsceneCamera)) EngineObject.Destroy(_cutsceneCamera);
        SetActive(_playerCanvas, true);
        SetActive(_player, true);
        if (EngineObject.Alive(_enemy)) _enemy.SetActive(_enemyWasActive || _enemy.ActiveSelf);
        EngineObject.Destroy(this);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (EngineObject.Alive(obj)) obj.SetActive(active);
    }
}

using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Player;

/// <summary>
/// A bed or chest the player can hide in, with a limited view; an enemy that saw the player go in drags the player out.
/// Scene values: every field. <see cref="clampCameraX"/> is the yaw window around <see cref="enterPlace"/>'s heading,
/// <see cref="clampCameraY"/> the absolute pitch window; the animation, sounds and custom clip are optional.
/// </summary>
public class HidePlace : ScriptBehaviour
{
    /// <summary>The kind of furniture, which decides how the enemy takes the player out.</summary>
    public enum HidePlaceType
    {
        bed = 0,
        chest = 1,
    }

    public HidePlaceType hidePlaceType;
    public Transform? enterPlace;
    public Transform? outPlace;
    public Transform? enemyPosition;
    public int enemyAnimationState;
    public string cameraAnimationName = "";
    public Vector2 clampCameraX;
    public Vector2 clampCameraY;
    public AudioClip? hideSound;
    public AudioClip? unhideSound;
    public Animation? hidePlaceAnimation;
    public string hidePlaceHideAnimationName = "";
    public string hidePlaceUnhideAnimationName = "";
    public string hidePlaceCustomUnhide = "";
    public PlayerController? player;

    /// <summary>The player gets in: put at <see cref="enterPlace"/>, crouched, with the view limited around its heading.</summary>
    public virtual void Interact()
    {
        if (!EngineObject.Alive(player)) return;
        var p = player!;
        p.hidePlace = this;
        p.Hide(1);
        if (EngineObject.Alive(enterPlace))
        {
            p.Transform.Position = enterPlace.Position;
            p.Transform.Rotation = enterPlace.Rotation;
        }
        float yaw = EnterYaw();
        p.clampByY = true;
        p.clampYaxis = new Vector2(yaw + clampCameraX.X, yaw + clampCameraX.Y);
        p.clampXaxis = clampCameraY;
        if (EngineObject.Alive(hidePlaceAnimation)) hidePlaceAnimation.Play(hidePlaceHideAnimationName);
        if (hideSound is not null) AudioSource.PlayClipAtPoint(hideSound, Transform.Position);
    }

    /// <summary>The player gets out at <see cref="outPlace"/>, unless an enemy is on its way to take the player out.</summary>
    public virtual void ExitHidePlace()
    {
        if (!EngineObject.Alive(player)) return;
        var p = player!;
        var game = p.gameControll;
        if (EngineObject.Alive(game))
        {
            foreach (var enemy in game.enemies)
            {
                if (EngineObject.Alive(enemy) && enemy.GetStatus() == Enemy.Status.ChaseHide) return;
            }
        }
        if (EngineObject.Alive(outPlace))
        {
            p.Transform.Position = outPlace.Position;
            p.Transform.Rotation = outPlace.Rotation;
        }
        float yaw = EnterYaw();
        p.clampByY = false;
        p.clampXaxis = new Vector2(-90f, 90f);
        p.clampYaxis = new Vector2(yaw, yaw);
        p.hidePlace = null;
        p.Hide(0);
        if (EngineObject.Alive(hidePlaceAnimation)) hidePlaceAnimation.Play(hidePlaceUnhideAnimationName);
        if (unhideSound is not null) AudioSource.PlayClipAtPoint(unhideSound, Transform.Position);
    }

    /// <summary>The heading the view limits are centred on.</summary>
    private float EnterYaw() => EngineObject.Alive(enterPlace) ? enterPlace.EulerAngles.Y : 0f;
}

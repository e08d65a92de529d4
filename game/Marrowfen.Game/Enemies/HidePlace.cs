using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Player;

/// <summary>A bed or chest the player can hide in, with a limited view; an enemy that saw the player go in drags the player out.</summary>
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

    public virtual void Interact()
    {
        // TODO(ENEMY)
    }

    public virtual void ExitHidePlace()
    {
        // TODO(ENEMY)
    }
}

using Marrowfen.Engine;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Game.Enemies;

/// <summary>The enemy's voice lines and footsteps.</summary>
public partial class Enemy
{
    /// <summary>The line after the blow, at most once per enemy life.</summary>
    public virtual void PlayFollowRules()
    {
        if (!EnableVoice || _playedRules) return;
        Speak(EngineObject.Alive(_gameControll) ? _gameControll.followRulesClips : []);
        _playedRules = true;
    }

    /// <summary>The line when the enemy first holds the player, at most once per enemy life.</summary>
    public virtual void PlayLetsLook()
    {
        if (!EnableVoice || _playedLook) return;
        Speak(EngineObject.Alive(_gameControll) ? _gameControll.letsLookClips : []);
        _playedLook = true;
    }

    /// <summary>
    /// The spotting line, from where the enemy stands: through its face when that is free, so the jaw moves with the
    /// words; else as a one-shot at its position.
    /// </summary>
    public virtual void SaySpotting(AudioClip clip)
    {
        if (EnableVoice && EngineObject.Alive(_faceExpression) && _faceExpression.IsActiveAndEnabled && !_faceExpression._isBusy)
            _faceExpression.Play(clip);
        else
            AudioSource.PlayClipAtPoint(clip, Transform.Position);
    }

    /// <summary>One footstep while walking, never the first clip of the set.</summary>
    public virtual void FootStepPlay()
    {
        if (!EngineObject.Alive(_animator) || !_animator.GetBool("Moving")) return;
        var player = _references.PlayerController;
        if (EngineObject.Alive(player) && player.isCatched) return;
        if (AgentSpeed() <= 0.1f) return;
        if (_lastTimeFootstep != 0f && _lastTimeFootstep >= Time.RealtimeSinceStartup) return;

        var clips = _references.AudioRef.FootStepSounds;
        // Entry 0 is never drawn, so fewer than two clips leave nothing to play.
        if (clips.Length < 2 || !EngineObject.Alive(_source)) return;
        _source.PlayOneShot(clips[GameRandom.Range(1, clips.Length)]);
        _lastTimeFootstep = Time.RealtimeSinceStartup + 0.1f;
    }

    private void Speak(AudioClip[] clips)
    {
        if (clips.Length == 0 || !EngineObject.Alive(_faceExpression)) return;
        var clip = clips[GameRandom.Range(0, clips.Length)];
        if (clip is not null) _faceExpression.Play(clip);
    }
}

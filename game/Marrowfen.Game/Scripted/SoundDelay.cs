using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Vorrel;

namespace Marrowfen.Game.Scripted;

/// <summary>Starts its object's sound <c>_delay</c> seconds of game time after the scene starts.</summary>
public class SoundDelay : TamrixBehaviour
{
    internal float _delay;

    protected override void Start() => Invoke(PlaySound, _delay);

    private void PlaySound()
    {
        var source = GetComponent<AudioSource>();
        if (EngineObject.Alive(source)) source.Play();
    }
}

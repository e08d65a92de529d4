using Marrowfen.Engine;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Flow;
using Marrowfen.Game.Scripted;

/// <summary>
/// A one-time scare: on the first day it starts the sound of its own (disabled) audio source; on later days it shows
/// the "pushdoor" hint instead. Scene values: <see cref="_controll"/>; a zone's event is bound to <see cref="Scare"/>.
/// </summary>
public class HorrorSound : ScriptBehaviour
{
    internal const string HintKey = "pushdoor";
    // lifeCount on the first day.
    private const int FirstDayLives = 3;

    internal GameControll? _controll;

    /// <summary>The zone's reaction; fires once.</summary>
    public virtual void Scare()
    {
        if (EngineObject.Alive(_controll) && _controll.lifeCount == FirstDayLives)
        {
            var source = GetComponent<AudioSource>();
            if (EngineObject.Alive(source)) source.Enabled = true;
        }
        else if (EngineObject.Alive(_controll))
        {
            // Hints are the controller's companion's to show; it keeps them quiet in Hardcore.
            var hints = _controll.GetComponent<FadeText>();
            if (EngineObject.Alive(hints)) hints.ShowText(HintKey);
        }
        EngineObject.Destroy(this);
    }
}

using Marrowfen.Engine;
using Marrowfen.Engine.Preferences;

namespace Marrowfen.Game.Enemies;

/// <summary>
/// Switches the visual-noise components (grain, flicker) on or off by the player's "SkipNoise" setting.
/// Scene values: <see cref="_noiseComponents"/>. The menu calls <see cref="Restart"/> after storing a new value.
/// </summary>
public class NoiseControl : ScriptBehaviour
{
    internal const string SkipNoiseKey = "SkipNoise";

    internal List<Behaviour> _noiseComponents = new();

    /// <summary>On creation: applies the setting.</summary>
    protected override void Awake() => Restart();

    /// <summary>Applies the stored setting again: 0 shows the noise, anything else hides it.</summary>
    public virtual void Restart()
    {
        bool show = Prefs.GetInt(SkipNoiseKey, 0) == 0;
        foreach (var component in _noiseComponents)
        {
            if (EngineObject.Alive(component)) component.Enabled = show;
        }
    }
}

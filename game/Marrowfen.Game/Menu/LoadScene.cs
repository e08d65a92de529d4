using System.Collections;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.UI;
using Vorrel.Extensions;
using EngineInstance = Marrowfen.Engine.Engine;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Menu;

using Marrowfen.Game.Services;

/// <summary>
/// Leaves the scene for <see cref="_sceneToLoad"/> on request, a moment after the frame that asked: optionally
/// logging <see cref="_analyticsEvent"/> first, and for <see cref="LoadInterstitialAndScene"/> blacking the screen,
/// muting the sound and asking for an interstitial on the way out.
/// </summary>
/// <remarks>Scene values: <see cref="_sceneToLoad"/>, and optionally <see cref="_adManager"/>, <see cref="_blackPanel"/> and <see cref="_analyticsEvent"/>.</remarks>
public class LoadScene : ScriptBehaviour
{
    private const float LoadDelay = 0.01f;

    public int _sceneToLoad;
    internal bool _loadScene;
    public AdManager? _adManager;
    internal bool _loadInterstitialAndScene;
    public Image? _blackPanel;
    public string? _analyticsEvent;

    /// <summary>Acts on the requests of this frame: the interstitial's preparations first, then the load.</summary>
    protected override void Update()
    {
        if (_loadInterstitialAndScene)
        {
            AudioListener.Volume = 0f;
            if (EngineObject.Alive(_blackPanel)) _blackPanel.Color = new Color(0f, 0f, 0f, 1f);
            _loadInterstitialAndScene = false;
            _loadScene = true;
            if (EngineObject.Alive(_adManager)) _adManager.TryLoadInterstitial();
        }

        if (_loadScene)
        {
            _loadScene = false;
            if (!string.IsNullOrEmpty(_analyticsEvent)) ServiceRegistry.Analytics.LogEvent(_analyticsEvent);
            StartRoutine(DelayedLoad());
        }
    }

    /// <summary>Asks for the scene to be loaded.</summary>
    public virtual void Load() => _loadScene = true;

    /// <summary>Asks for the scene to be loaded behind a black screen, with an interstitial.</summary>
    public virtual void LoadInterstitialAndScene() => _loadInterstitialAndScene = true;

    /// <summary>Waits 0.01 s of game time (so a frozen game waits too), then replaces the scene.</summary>
    internal IEnumerator DelayedLoad()
    {
        yield return CoroutineEx.waitForSeconds(LoadDelay);
        EngineInstance.Current.Scenes.LoadScene(_sceneToLoad);
        EngineObject.Destroy(this);
    }
}

using Vorrel;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Game.Flow;

/// <summary>The timer of a cut scene: the first kind loads the next scene once its animation has played; the second does nothing.</summary>
/// <remarks>Scene values: <see cref="_selectedScene"/> and <see cref="_firstSceneOptions"/>.</remarks>
public class DeathScene : TamrixBehaviour
{
    /// <summary>Which cut scene this is.</summary>
    public enum Scene
    {
        First = 0,
        Second = 1,
    }

    /// <summary>The first cut scene's length and the scene that follows it.</summary>
    public struct FirstScene
    {
        /// <summary>Seconds of game time.</summary>
        public float AnimationLength;

        /// <summary>Build index.</summary>
        public int SceneToLoad;
    }

    public Scene _selectedScene = Scene.First;
    public FirstScene _firstSceneOptions;

    /// <summary>Starts the timer of the first cut scene.</summary>
    protected override void Start()
    {
        if (_selectedScene == Scene.First) Invoke(LoadNext, _firstSceneOptions.AnimationLength);
    }

    private void LoadNext() => EngineInstance.Current.Scenes.LoadScene(_firstSceneOptions.SceneToLoad);
}

using Marrowfen.Engine;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Game.Menu;

/// <summary>Loads a scene by build index at once, for buttons and clip events.</summary>
public class LoadSceneSimple : ScriptBehaviour
{
    /// <summary>Replaces the current scene with the one of build index <paramref name="index"/> at the end of this frame.</summary>
    public virtual void LoadScene(int index) => EngineInstance.Current.Scenes.LoadScene(index);
}

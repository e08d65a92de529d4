using Marrowfen.Engine;

namespace Marrowfen.Content;

/// <summary>Every scene of the game by build index. 0–4 are the game's; showcase and sandbox scenes sit above.</summary>
public static class ContentScenes
{
    public const int Showcase = 5;

    /// <summary>The scene the executable opens when none is named.</summary>
    public const int DefaultScene = Showcase;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Showcase, "Showcase", ShowcaseScene.Build);
    }
}

using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Content;

/// <summary>A small room that shows the runtime off.</summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        var spinner = new SceneObject("Spinner");
        spinner.Transform.Position = new Vector3(0, 1, 3);
        spinner.AddComponent<Spin>();
    }
}

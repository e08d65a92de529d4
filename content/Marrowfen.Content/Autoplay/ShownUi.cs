using Marrowfen.Engine;
using Marrowfen.Engine.UI;

namespace Marrowfen.Content.Autoplay;

/// <summary>The UI elements a player sees, found by name with their screen rectangles.</summary>
internal static class ShownUi
{
    /// <summary>The first element of that name that is active and laid out, in the open or the kept scene; null when none shows.</summary>
    public static RectTransform? Find(string name) =>
        SceneObject.FindObjectsByType<RectTransform>().FirstOrDefault(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy && r.LayoutFrame >= 0);
}

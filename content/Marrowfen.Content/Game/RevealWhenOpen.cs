using Marrowfen.Engine;

namespace Marrowfen.Content;

/// <summary>
/// Shows a hidden thing (a key in a safe, a drain or a box) the first frame what holds it reports itself open: on the
/// opening itself or, on a day that loaded it open, at the start. A thing already carried off is left alone.
/// </summary>
public sealed class RevealWhenOpen : ScriptBehaviour
{
    public Func<bool>? IsOpen;
    public SceneObject? Target;

    protected override void Update()
    {
        if (IsOpen is null || !IsOpen()) return;
        // Still lying where it was put: not in the hands, not taken on an earlier day.
        if (Target is { IsAlive: true } t && t.Transform.Parent is null) t.SetActive(true);
        Enabled = false;
    }
}

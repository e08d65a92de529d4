using Marrowfen.Engine;
using Marrowfen.Engine.Animation;

namespace Marrowfen.Content;

/// <summary>
/// A figure of the opening scene: its clips carry it across the set and call these to switch its body between
/// standing and walking, or to take it off the set.
/// </summary>
public sealed class OpeningFigure : ScriptBehaviour
{
    public const string MovingParameter = "Moving";

    public Animator? Body;

    /// <summary>The walk cycle, while a clip moves the figure.</summary>
    public void Walk() => SetMoving(true);

    public void Stand() => SetMoving(false);

    /// <summary>Off the set for the rest of the scene.</summary>
    public void Leave() => SceneObject.SetActive(false);

    private void SetMoving(bool moving)
    {
        if (EngineObject.Alive(Body)) Body.SetBool(MovingParameter, moving);
    }
}

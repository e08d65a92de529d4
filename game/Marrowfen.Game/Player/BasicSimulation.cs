using Marrowfen.Engine;

namespace Marrowfen.Game.Player;

/// <summary>Steps the physics by hand in fixed steps when the engine's automatic simulation is off.</summary>
public class BasicSimulation : ScriptBehaviour
{
    public float timer;

    protected override void Update()
    {
        // TODO(FLOW)
    }
}

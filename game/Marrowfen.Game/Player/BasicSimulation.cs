using Marrowfen.Engine;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Player;

/// <summary>Steps the physics by hand in fixed steps when the engine's automatic simulation is off.</summary>
public class BasicSimulation : ScriptBehaviour
{
    public float timer;

    protected override void Update()
    {
        if (Physics.AutoSimulation) return;
        float step = Time.FixedDeltaTime;
        // A zero step would never use up the time.
        if (step <= 0f) return;
        timer += Time.DeltaTime;
        while (timer >= step)
        {
            timer -= step;
            Physics.Simulate(step);
        }
    }
}

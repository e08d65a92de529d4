using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Inventory;

/// <summary>What a level binds on an enemy: every collider entering its trigger sphere is handed to its flare shutdown.</summary>
internal sealed class FlareContact : ScriptBehaviour
{
    public int Touches { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Touches++;
        GetComponent<Enemy>()?.Shutdown(other);
    }
}

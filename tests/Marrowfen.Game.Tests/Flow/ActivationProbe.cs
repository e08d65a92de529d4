using Marrowfen.Engine;

namespace Marrowfen.Game.Tests.Flow;

/// <summary>Counts how often its object was switched off and on.</summary>
internal sealed class ActivationProbe : ScriptBehaviour
{
    public int Enables;
    public int Disables;

    protected override void OnEnable() => Enables++;

    protected override void OnDisable() => Disables++;
}

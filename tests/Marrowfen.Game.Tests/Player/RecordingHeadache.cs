using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Player;

/// <summary>A headache that records its activations and reports <see cref="Aching"/>.</summary>
internal sealed class RecordingHeadache : Headache
{
    public readonly List<float> Activations = new();
    public bool Aching;

    public override bool HasHeadache() => Aching;

    public override void ActivateHeadache(float time) => Activations.Add(time);
}

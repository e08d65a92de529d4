using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Save;

/// <summary>A headache that records its activations with the game time they came at.</summary>
internal sealed class RecordingHeadache : Headache
{
    public readonly List<(float Seconds, float At)> Activations = new();

    public override void ActivateHeadache(float time) => Activations.Add((time, Marrowfen.Engine.Time.CurrentTime));
}

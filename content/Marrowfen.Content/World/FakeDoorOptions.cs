using Marrowfen.Engine.Audio;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content.World;

/// <summary>How <see cref="FakeDoorFactory"/> sets a fake door up.</summary>
public sealed class FakeDoorOptions
{
    public string? Name { get; init; }

    /// <summary>The hint line that says the door is closed; silent when null.</summary>
    public FadeText? Hints { get; init; }

    /// <summary>Someone behind the door answers the first tries with these clips, one per try, then falls silent.</summary>
    public AudioClip[]? CaptiveClips { get; init; }

    public WorldKit? Kit { get; init; }
}

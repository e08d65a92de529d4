using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>A face that speaks as usual and records every clip it was asked to play, with the game time.</summary>
internal sealed class RecordingFace : FaceExpression
{
    public readonly List<(string Clip, float Time)> Requests = new();

    public override void Play(AudioClip clip)
    {
        Requests.Add((clip.Name, Time.CurrentTime));
        base.Play(clip);
    }
}

using Marrowfen.Game.Flow;

namespace Marrowfen.Game.Tests.Player;

/// <summary>A game controller that only records the screen effects asked of it ("fade2", "blood1", ...).</summary>
internal sealed class RecordingGameControll : GameControll
{
    public readonly List<string> Calls = new();

    public override void ScreenFade(int state) => Calls.Add("fade" + state);

    public override void ScreenBlood(int state) => Calls.Add("blood" + state);
}

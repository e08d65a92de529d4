using Marrowfen.Engine;
using Marrowfen.Game.Flow;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>
/// A game controller that does no start-up or per-frame work of its own and records, with the game time,
/// the screen effects asked of it ("fade2", "blood0", ...).
/// </summary>
internal sealed class QuietGameControll : GameControll
{
    public readonly List<(string Call, float Time)> Calls = new();

    public IEnumerable<string> CallNames => Calls.Select(c => c.Call);

    protected override void Start()
    {
    }

    protected override void Update()
    {
    }

    public override void ScreenFade(int state) => Calls.Add(("fade" + state, Time.CurrentTime));

    public override void ScreenBlood(int state) => Calls.Add(("blood" + state, Time.CurrentTime));
}

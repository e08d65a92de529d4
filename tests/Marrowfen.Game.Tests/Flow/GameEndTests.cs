/*
 * Checks the evidence and time counters of GameEnd, first restored directly on a lone component,
 * then carried through a save into the next day.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Preferences;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Save;
using Marrowfen.Game.Tests.Sandbox;

namespace Marrowfen.Game.Tests.Flow;

public class GameEndTests
{
    [Theory]
    [InlineData(62.5f, 4, 62.5f)]
    [InlineData(-5f, 2, 0f)]
    [InlineData(0f, 0, 0f)]
    public void Restore_TakesTheSavedCounters_ANegativeTimeAsNone(float time, int evidence, float expectedTime)
    {
        using var f = new GameFixture();
        var end = new SceneObject("GameEnd").AddComponent<GameEnd>();
        // One piece is counted beforehand, so Restore has to overwrite and not add: restoring 4
        // must give 4, not 5.
        end.OnEvidenceCollected();
        end.Restore(time, evidence);
        Assert.Equal(evidence, end.EvidenceCollected);
        Assert.Equal(expectedTime, end.TimeSpent);
        end.OnEvidenceCollected();
        Assert.Equal(evidence + 1, end.EvidenceCollected);
    }

    [Fact]
    public void TimeSpent_AddsUpOverTheDays_ThroughTheSave()
    {
        using var p = new SandboxPlayer();
        float dayOne = Time.CurrentTime;
        p.B.Controll.lifeCount = 2;
        p.B.Saver.Save(true);
        // Read after the save, so day two can be measured as a difference on the running clock.
        float dayTwoStart = Time.CurrentTime;
        p.NextDay();
        Assert.InRange(p.B.GameEnd.TimeSpent, dayOne - 0.1f, dayOne + 0.1f);

        p.F.Seconds(4f);
        float dayTwo = Time.CurrentTime - dayTwoStart;
        p.B.Controll.lifeCount = 1;
        // The second save must hold the sum of both days, within 0.1 s, and not just the time
        // since the reload.
        p.B.Saver.Save(true);
        Assert.True(Saver.TryRead(Prefs.GetString(Saver.SaveKey), out var data, out _));
        Assert.InRange(data.TimeSpent, dayOne + dayTwo - 0.1f, dayOne + dayTwo + 0.1f);
    }
}

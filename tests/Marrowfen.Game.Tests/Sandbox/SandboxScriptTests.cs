using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;
using ServiceRegistry = Marrowfen.Engine.Services.Services;
using Marrowfen.Engine.Services;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The sandbox driven by the input scripts shipped with the game, as a player at the keyboard would play it.</summary>
public class SandboxScriptTests
{
    private static string ScriptPath(string name) => Path.Combine(ContentPaths.Root, "scripts", name);

    private static void RunUntil(GameFixture f, Func<bool> done, float realSeconds)
    {
        float end = Time.RealtimeSinceStartup + realSeconds;
        while (!done())
        {
            Assert.True(Time.RealtimeSinceStartup < end, "the script did not get there in time");
            f.Frames(1);
        }
    }

    [Fact]
    public void LostDay_WalkToTheSwitch_PressIt_LoseTheDay_AndWakeOnDayTwo()
    {
        using var f = new GameFixture();
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.AddSystem(new ActionScriptPlayer(ActionScript.LoadFile(ScriptPath("sandbox-lost-day.txt")), f.Devices));
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var first = GameScene.Last!;
        var wardLight = first.Level.Lights.Single(l => first.Level.RoomAt(l.Transform.Position) == "Ward");
        Assert.True(wardLight.Enabled);

        // Walked up to the switch, looked down at it and pressed it; F5 comes at 6.5 s.
        RunUntil(f, () => Time.RealtimeSinceStartup >= 6.3f, 7f);
        Assert.False(wardLight.Enabled);
        Assert.True(first.Player.Transform.Position.X > 6f);
        Assert.Equal(3, first.Controll.lifeCount);

        RunUntil(f, () => Application.QuitRequested, 20f);
        var second = GameScene.Last!;
        Assert.NotSame(first, second);
        Assert.False(EngineObject.Alive(first.Controll));
        Assert.Equal(ContentScenes.Game, f.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(2, second.Controll.lifeCount);
        var spawn = second.Level.MarkPosition("PlayerSpawn");
        Assert.InRange(second.Player.Transform.Position.X, spawn.X - 0.1f, spawn.X + 0.1f);

        var analytics = (LocalAnalytics)ServiceRegistry.Analytics;
        Assert.Contains("player_2day_respawn", analytics.Events);
        Assert.DoesNotContain("player_1day_respawn", analytics.Events.SkipWhile(e => e != "player_2day_respawn"));
        Assert.Contains(File.ReadLines(analytics.FilePath!), l => l.Contains("\"player_2day_respawn\""));
    }
}

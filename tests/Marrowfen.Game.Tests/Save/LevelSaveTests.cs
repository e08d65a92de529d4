using System.Text.Json.Nodes;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Preferences;
using Marrowfen.Game.Save;
using Marrowfen.Game.Tests.Sandbox;

namespace Marrowfen.Game.Tests.Save;

/// <summary>
/// The sandbox and the building share the one save slot: a document names the level that wrote it, another level
/// sets it aside beside the player's data instead of loading it, and a document from before levels were named still
/// loads where it fits.
/// </summary>
public class LevelSaveTests
{
    /// <summary>Loses the first day in <paramref name="p"/>'s level (two days left) and returns the document written.</summary>
    private static string SaveDayOne(SandboxPlayer p)
    {
        p.B.Controll.lifeCount = 2;
        p.B.Saver.Save(true);
        return Prefs.GetString(Saver.SaveKey);
    }

    private static GameScene.Built Load(SandboxPlayer p, int scene)
    {
        var before = GameScene.Last;
        p.F.Engine.Scenes.LoadScene(scene);
        p.F.Frames(2);
        Assert.NotSame(before, GameScene.Last);
        return GameScene.Last!;
    }

    [Theory]
    [InlineData(ContentScenes.Sandbox, LevelPlacements.Sandbox)]
    [InlineData(ContentScenes.Game, LevelPlacements.Building)]
    public void Save_WrittenOnALevel_NamesIt(int scene, string level)
    {
        using var p = new SandboxPlayer(scene: scene);
        Assert.Equal(level, (string?)JsonNode.Parse(SaveDayOne(p))!["Level"]);
    }

    [Theory]
    [InlineData(ContentScenes.Sandbox, ContentScenes.Game, "Sandbox", "Building")]
    [InlineData(ContentScenes.Game, ContentScenes.Sandbox, "Building", "Sandbox")]
    public void Save_OfTheOtherLevel_IsSetAsideWithOneLine_AndTheRunStartsNew(int writtenIn, int loadedIn, string from, string to)
    {
        using var p = new SandboxPlayer(scene: writtenIn);
        string stored = SaveDayOne(p);

        using var log = new LogLines();
        var b = Load(p, loadedIn);

        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Line;
        Assert.Contains($"level {from}, not {to}", line);
        var copy = Assert.Single(Directory.GetFiles(p.F.DataDirectory, Saver.OtherLevelCopyPrefix + "*"));
        Assert.Contains(copy, line);
        Assert.Equal(stored, File.ReadAllText(copy));
        Assert.Equal(Saver.EmptySave, Prefs.GetString(Saver.SaveKey));
        Assert.Equal(3, b.Controll.lifeCount);
        Assert.Equal(0, b.GameEnd.EvidenceCollected);
    }

    [Fact]
    public void Save_NamingAnotherLevelWithListsThatFit_IsNotLoaded()
    {
        // The lists alone would take it: only the name tells it is not this level's.
        using var p = new SandboxPlayer(scene: ContentScenes.Game);
        var document = JsonNode.Parse(SaveDayOne(p))!;
        document["Level"] = LevelPlacements.Sandbox;
        Prefs.SetString(Saver.SaveKey, document.ToJsonString());

        var b = Load(p, ContentScenes.Game);
        Assert.Equal(3, b.Controll.lifeCount);
        Assert.Single(Directory.GetFiles(p.F.DataDirectory, Saver.OtherLevelCopyPrefix + "*"));
    }

    [Theory]
    [InlineData(ContentScenes.Sandbox)]
    [InlineData(ContentScenes.Game)]
    public void Save_WrittenBeforeLevelsWereNamed_StillLoadsOnTheLevelItFits(int scene)
    {
        using var p = new SandboxPlayer(scene: scene);
        var document = JsonNode.Parse(SaveDayOne(p))!.AsObject();
        Assert.True(document.Remove("Level"));
        Prefs.SetString(Saver.SaveKey, document.ToJsonString());

        using var log = new LogLines();
        var b = Load(p, scene);
        Assert.Equal(2, b.Controll.lifeCount);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(p.F.DataDirectory, Saver.OtherLevelCopyPrefix + "*"));
    }
}

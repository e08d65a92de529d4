using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Preferences;
using Marrowfen.Game.Save;
using Marrowfen.Game.Tests.Sandbox;

namespace Marrowfen.Game.Tests.Save;

/// <summary>
/// The save slot in the real game scene, played with the keyboard: a hand-edited save with numbers that are not
/// finite, and a zone fired on the first day replayed when the next day loads.
/// </summary>
public class SandboxSaveTests
{
    // Written in place of the edited member, then swapped for the hostile text (which a JSON writer will not write).
    private const double Marker = 123456.75;

    public static TheoryData<string, string> NonFiniteNumbers
    {
        get
        {
            var data = new TheoryData<string, string>();
            string[] numbers = ["\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "NaN", "1e999"];
            string[] members =
            [
                "ItemDatas.0.Position.x", "ItemDatas.1.Rotation.y", "LockDatas.0.Position.z", "LockDatas.1.Rotation.x", "TimeSpent",
            ];
            foreach (var number in numbers)
            {
                foreach (var member in members) data.Add(number, member);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(NonFiniteNumbers))]
    public void ASaveWithANumberThatIsNotFinite_IsRefusedWithOneLine_AndThePlayerWalksOn_AndTheNextSaveIsFinite(string number, string member)
    {
        using var p = new SandboxPlayer();
        string edited = Edit(SaveDayOne(p), member, number);
        Prefs.SetString(Saver.SaveKey, edited);

        string line = NextDayStartsNewRun(p, edited);
        Assert.Contains("$." + member.Split('.')[0], line);

        // On the real floor with W, from the bed to the light switch.
        var start = p.Feet;
        var ward = p.B.Level.RoomBoundsOf("Ward");
        p.WalkTo(new Vector3(ward.Max.X - 1.2f, 0f, p.B.Level.MarkPosition("PlayerSpawn").Z));
        Assert.True(Vector3.Distance(start, p.Feet) > 1f, $"walked from {start} to {p.Feet}");
        Assert.InRange(p.Feet.Y, -0.05f, 0.1f);

        string next = SaveDayOne(p);
        Assert.DoesNotContain("NaN", next);
        Assert.DoesNotContain("Infinity", next);
        Assert.True(Saver.TryRead(next, out _, out string? error), error);
    }

    [Theory]
    [InlineData("LocksCount", -1)]
    [InlineData("State", 3)]
    [InlineData("State", -1)]
    public void ASaveWithADoorValueNoPlayWrites_IsRefusedWithOneLine_AndTheRunStartsAsNew(string member, int value)
    {
        using var p = new SandboxPlayer();
        var root = JsonNode.Parse(SaveDayOne(p))!;
        root["DoorDatas"]![1]![member] = value;
        string edited = root.ToJsonString();
        Prefs.SetString(Saver.SaveKey, edited);

        string line = NextDayStartsNewRun(p, edited);
        Assert.Contains($"DoorDatas[1].{member} is {value}", line);
        Assert.All(p.B.Saver._toSaveDoors, door => Assert.True(door.locksCount >= 0 && door.state == 0));
    }

    [Theory]
    [InlineData("int", "5")]
    [InlineData("float", "2.5")]
    public void ASlotHoldingANumber_IsKeptAsACopy_LogsOneLine_AndTheRunStartsAsNew(string kind, string stored)
    {
        using var p = new SandboxPlayer();
        if (kind == "int") Prefs.SetInt(Saver.SaveKey, int.Parse(stored, CultureInfo.InvariantCulture));
        else Prefs.SetFloat(Saver.SaveKey, float.Parse(stored, CultureInfo.InvariantCulture));

        NextDayStartsNewRun(p, stored);
    }

    [Fact]
    public void AZoneFiredOnDayOne_ReplaysItsReactionWithThePlayersCollider_WhenDayTwoLoads()
    {
        using var p = new SandboxPlayer();
        var zone = Assert.Single(p.B.Saver._toSaveTriggers);
        var centre = zone.Transform.Position;

        // Carried into the corridor just east of the beam, the player walks into the zone.
        p.Body.Transform.Position = new Vector3(centre.X - 2.3f, PlayerActor.StandingHeight / 2f, centre.Z);
        p.F.Frames(2);
        p.WalkStraightTo(centre with { Y = 0f });
        Assert.False(zone.Enabled);
        Assert.True(zone.GetComponent<AudioSource>()!.IsPlaying);

        SaveDayOne(p);
        var replays = new List<Collider>();
        p.NextDay(day => Assert.Single(day.Saver._toSaveTriggers)._onZoneEnter.AddListener(replays.Add));

        Assert.Equal(2, p.B.Controll.lifeCount);
        Assert.Same(p.Body.characterController, Assert.Single(replays));
        var again = p.B.Saver._toSaveTriggers[0];
        Assert.False(again.Enabled);
        Assert.Equal(0f, again.GetComponent<AudioSource>()!.Volume);
    }

    /// <summary>Saves the day as lost (two days left) and returns the document written.</summary>
    private static string SaveDayOne(SandboxPlayer p)
    {
        p.B.Controll.lifeCount = 2;
        p.B.Saver.Save(true);
        return Prefs.GetString(Saver.SaveKey);
    }

    /// <summary>
    /// Wakes on the next day and checks the stored slot was refused: one error line naming a copy that holds
    /// <paramref name="stored"/>, the slot emptied and the first day's lives. Returns the line.
    /// </summary>
    private static string NextDayStartsNewRun(SandboxPlayer p, string stored)
    {
        using var log = new LogLines();
        p.NextDay();

        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Line;
        var copy = Assert.Single(Directory.GetFiles(p.F.DataDirectory, Saver.UnreadableCopyPrefix + "*"));
        Assert.Equal(stored, File.ReadAllText(copy));
        Assert.Contains(copy, line);
        Assert.Equal(Saver.EmptySave, Prefs.GetString(Saver.SaveKey, "<not text>"));
        Assert.Equal(3, p.B.Controll.lifeCount);
        return line;
    }

    /// <summary>The document with <paramref name="member"/> (dot-separated, list places as numbers) set to the raw text <paramref name="number"/>.</summary>
    private static string Edit(string document, string member, string number)
    {
        var root = JsonNode.Parse(document)!;
        var parts = member.Split('.');
        var node = root;
        foreach (var part in parts[..^1]) node = int.TryParse(part, out int i) ? node[i]! : node[part]!;
        node[parts[^1]] = Marker;
        string text = root.ToJsonString();
        string marker = Marker.ToString(CultureInfo.InvariantCulture);
        Assert.Contains(marker, text);
        return text.Replace(marker, number);
    }
}

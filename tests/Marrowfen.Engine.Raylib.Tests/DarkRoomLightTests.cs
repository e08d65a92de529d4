using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>
/// The sandbox's dark rooms, the workshop and the annex, seen five metres from a wall as a player comes through them:
/// dark, but with walls and what stands in them to be made out, at Low (the default) and at High.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DarkRoomLightTests
{
    private const float Distance = 5f;

    // Mean brightness (0..255) of the middle of the view that still reads as a room; an unlit one measures 7 to 8.
    private const double Readable = 12;

    private readonly WindowFixture _window;

    public DarkRoomLightTests(WindowFixture window)
    {
        _window = window;
    }

    /// <summary>Low (the default, filters off) and High.</summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void DarkRooms_FiveMetresFromAWall_ShowTheirShape(int quality)
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var sandbox = new WindowedSandbox(_window, quality);
        // No grain: the picture is the room's light alone.
        Prefs.SetInt("SkipNoise", 1);
        var engine = sandbox.Engine;
        // Past the first morning's wake-up.
        engine.StepFrames(WindowedSandbox.WakeUpFrames);
        var built = GameScene.Last!;
        var seen = new List<(string View, double Mean)>();
        foreach (var (room, view) in new[] { ("Workshop", "east"), ("Workshop", "west"), ("Annex", "passage"), ("Annex", "storeroom") })
        {
            var r = built.Level.RoomBoundsOf(room);
            // The annex is a passage running east with a storeroom off its east end, to the south.
            var (feet, yaw) = view switch
            {
                "east" => (new Vector3(r.Max.X - Distance, r.Min.Y, r.Center.Z), 90f),
                "west" => (new Vector3(r.Min.X + Distance, r.Min.Y, r.Center.Z), 270f),
                "passage" => (new Vector3(r.Min.X + 1f, r.Min.Y, r.Max.Z - 1f), 90f),
                _ => (new Vector3(r.Max.X - 2f, r.Min.Y, r.Min.Z + Distance), 180f),
            };
            Assert.Equal(room, built.Level.RoomAt(feet + Vector3.UnitY));
            var player = built.Player;
            player.Transform.Position = feet + new Vector3(0f, PlayerActor.CentreAboveFeet, 0f);
            player.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            player.cameraTransform!.LocalRotation = Quaternion.Identity;

            // Lamps flicker: a few moments a quarter of a second apart.
            double sum = 0;
            const int Moments = 4;
            for (int i = 0; i < Moments; i++)
            {
                engine.StepFrames(15);
                sum += sandbox.Shoot($"dark-{room}-{view}-q{quality}-{i}").Brightness(0.1, 0.2, 0.9, 0.8);
            }
            seen.Add(($"{room} {view}", sum / Moments));
        }
        sandbox.StartAFreshDay();

        string all = string.Join(", ", seen.Select(s => $"{s.View} {s.Mean:F1}"));
        Assert.True(seen.All(s => s.Mean >= Readable), $"too dark to make out at quality {quality} (of 255): {all}");
    }
}

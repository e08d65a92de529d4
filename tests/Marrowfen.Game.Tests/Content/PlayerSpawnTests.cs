using Marrowfen.Content;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Content;

/// <summary>
/// The player as built on a plan's spawn mark, before anything moves it: the window's first frame after a load is
/// long (up to the clamp of 1/3 s), and the first fall of that frame must end on the floor the mark is on.
/// </summary>
public class PlayerSpawnTests
{
    [Theory]
    [InlineData("plans/building.plan", 1f / 3f)]
    [InlineData("plans/building.plan", 1f / 60f)]
    [InlineData("plans/sandbox.plan", 1f / 3f)]
    public void Player_BuiltOnItsSpawnMark_ALongFirstFrame_StandsOnThatFloorWithLegsWhole(string plan, float firstFrame)
    {
        PlayerController? player = null;
        float floor = 0f;
        using var f = new GameFixture(_ =>
        {
            var level = LevelBuilder.Build(FloorPlanParser.LoadContent(plan), new LevelBuildOptions { CeilingLights = false });
            var spawn = level.Mark("PlayerSpawn");
            floor = spawn.Position.Y;
            player = PlayerActor.Build(spawn.Position, Rotations.ToEuler(spawn.Rotation).Y, GameHud.Build());
        });
        f.Frames(1, firstFrame);
        f.Seconds(1f);

        var cc = player!.characterController!;
        Assert.True(cc.IsGrounded);
        float feet = player.Transform.Position.Y + cc.Center.Y - cc.Height / 2f;
        Assert.InRange(feet, floor, floor + 0.05f);
        Assert.False(player.lockedMovement, "the legs broke on the first frames");
        Assert.False(player.crouch);
    }
}

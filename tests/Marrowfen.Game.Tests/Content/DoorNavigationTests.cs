using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Level;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;

namespace Marrowfen.Game.Tests.Content;

/// <summary>
/// Enemies walk their paths without bumping into colliders, so a door is in their paths only while they can get
/// through it: closed doors they can push (locked by key or not), not doors with plates still on or behind a reader.
/// </summary>
public class DoorNavigationTests
{
    // Two rooms joined by one door in the wall at x = 4; nothing else connects them.
    private const string Plan = "grid\n#########\n#a..#b..#\n#...D...#\n#...#...#\n#########\nend\nroom a Ward\nroom b Store";
    private static readonly Vector3 West = new(2f, 0f, -2.5f);
    private static readonly Vector3 East = new(6.5f, 0f, -2.5f);

    private static (GameFixture, BuiltDoor) Build(Func<DoorPlacement, BuiltDoor> hang)
    {
        BuiltDoor door = null!;
        var f = new GameFixture(_ =>
        {
            var level = LevelBuilder.Build(FloorPlanParser.Parse(Plan, "doors.plan"));
            door = hang(level.Door("Door1"));
        });
        f.Frames(1);
        return (f, door);
    }

    private static NavigationPathStatus PathAcross(GameFixture f)
    {
        var path = new NavigationPath();
        f.Engine.GetSystem<NavigationSystem>()!.CalculatePath(West, East, path);
        return path.Status;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADoorAnEnemyCanPush_IsAWayThrough_KeyLockedOrNot(bool locked)
    {
        var (f, _) = Build(p => DoorFactory.Build(p, new DoorOptions { Locked = locked, KeyID = 1 }));
        using (f) Assert.Equal(NavigationPathStatus.Complete, PathAcross(f));
    }

    [Fact]
    public void PlatesStillOn_BarTheWay_UntilTheLastComesOff()
    {
        var (f, door) = Build(p =>
        {
            var d = DoorFactory.Build(p);
            LockFactory.ScrewedPlate(d);
            LockFactory.ScrewedPlate(d, heightFraction: 0.3f);
            return d;
        });
        using (f)
        {
            Assert.Equal(NavigationPathStatus.Partial, PathAcross(f));
            door.Door.locksCount = 1;
            door.Door.UpdateState();
            f.Frames(2);
            Assert.Equal(NavigationPathStatus.Partial, PathAcross(f));

            door.Door.locksCount = 0;
            door.Door.UpdateState();
            f.Frames(1);
            Assert.Equal(NavigationPathStatus.Complete, PathAcross(f));
        }
    }

    [Fact]
    public void ACardReaderDoor_BarsTheWay_UntilTheReaderOpensIt()
    {
        var (f, door) = Build(p =>
        {
            var d = DoorFactory.Build(p, new DoorOptions { Locked = true, WithSides = false });
            CardReaderFactory.Build(d, controller: null);
            return d;
        });
        using (f)
        {
            Assert.Equal(NavigationPathStatus.Partial, PathAcross(f));
            // What the reader does with the card.
            door.Door.locked = false;
            door.Door.Open();
            door.Door.state = 1;
            f.Frames(1);
            Assert.Equal(NavigationPathStatus.Complete, PathAcross(f));
        }
    }
}

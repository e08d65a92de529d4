/*
 * Every test builds a WorldScene whose callback creates the object, fills its candidate list or
 * box point, and hands the transforms back through captured locals. The test then steps frames or
 * seconds and compares world positions and yaw with what was set up. Times are chosen on both
 * sides of the one-second box move, and the drawing test repeats the set-up under different seeds.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.Tests.World;

namespace Marrowfen.Game.Tests.Scripted;

/// <summary>The randomly placed object: a placed one keeps its place, one of the candidates otherwise, or the box's point a second later.</summary>
public class RandomPosTests
{
    /// <summary>
    /// Parents first and then writes position and yaw, so both are world values whatever the parent
    /// is. In the other order, parenting with false would keep the local values and shift the
    /// object by its parent's place.
    /// </summary>
    private static Transform Place(string name, Vector3 at, float yaw, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return o.Transform;
    }

    [Fact]
    public void RandomPos_PlacedOffItsOrigin_NeverMoves()
    {
        RandomPos pos = null!;
        using var scene = new WorldScene(_ =>
        {
            pos = new SceneObject("Note").AddComponent<RandomPos>();
            // Being off the origin is what marks the object as already placed. The shelf is still
            // offered as a candidate, so an object that ignored its own place would end up at (4,
            // 1, 2).
            pos.Transform.Position = new Vector3(0.5f, 0f, 0f);
            pos._availablePositions.Add(Place("Shelf", new Vector3(4f, 1f, 2f), 30f));
            pos._metalBoxPoint = null;
        });
        // Runs past the one-second mark, so a late move would be caught as well as one at the
        // start.
        scene.Seconds(1.5f);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), pos.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RandomPos_WithOneCandidate_TakesItAndItsParentIfAsked(bool assignParent)
    {
        RandomPos pos = null!;
        Transform shelf = null!;
        using var scene = new WorldScene(_ =>
        {
            pos = new SceneObject("Note").AddComponent<RandomPos>();
            pos._assignParent = assignParent;
            shelf = Place("Shelf", new Vector3(4f, 1f, 2f), 30f);
            pos._availablePositions.Add(shelf);
        });
        scene.Frames(1);
        Assert.True(Vector3.Distance(shelf.Position, pos.Transform.Position) < 1e-4f);
        Assert.InRange(pos.Transform.EulerAngles.Y, 29.9f, 30.1f);
        // The parent taken is the candidate itself, not the candidate's own parent. Without the
        // flag the object stays at the root, where it was created.
        Assert.Equal(assignParent ? shelf : null, pos.Transform.Parent);
    }

    [Fact]
    public void RandomPos_ManyCandidates_DrawsEachOfThemOverRuns()
    {
        var taken = new HashSet<int>();
        // A fair draw among three misses one given spot in all 24 runs only about 6 times in
        // 100,000.
        for (int seed = 1; seed <= 24; seed++)
        {
            RandomPos pos = null!;
            var places = new Transform[3];
            using var scene = new WorldScene(_ =>
            {
                pos = new SceneObject("Note").AddComponent<RandomPos>();
                // The spots lie at x = 3, 6 and 9. None is at the origin, so an object that never
                // moved matches no spot and gives index -1.
                for (int i = 0; i < places.Length; i++) pos._availablePositions.Add(places[i] = Place("Spot " + i, new Vector3(3f * (i + 1), 0f, 0f), 0f));
            }, seed);
            scene.Frames(1);
            int at = Array.FindIndex(places, p => Vector3.Distance(p.Position, pos.Transform.Position) < 1e-4f);
            Assert.True(at >= 0, $"the note is at {pos.Transform.Position}, none of its places");
            taken.Add(at);
        }
        Assert.Equal(3, taken.Count);
    }

    [Fact]
    public void RandomPos_WithAMetalBoxPoint_MovesThereASecondLater_AndFreesThePoint()
    {
        RandomPos pos = null!;
        Transform point = null!;
        using var scene = new WorldScene(_ =>
        {
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(1f, 0.5f, 1f);
            point = Place("Inside", new Vector3(1f, 0.6f, 1f), 45f, box.Transform);
            pos = new SceneObject("Key").AddComponent<RandomPos>();
            pos._metalBoxPoint = point;
            // With a box point set this candidate must not be taken: the object is still at the
            // origin after 0.9 seconds.
            pos._availablePositions.Add(Place("Shelf", new Vector3(4f, 1f, 2f), 0f));
        });
        // 0.9 and then 0.2 more seconds make 1.1, so the move is pinned between the two checks.
        scene.Seconds(0.9f);
        Assert.Equal(Vector3.Zero, pos.Transform.Position);
        scene.Seconds(0.2f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0.6f, 1f), pos.Transform.Position) < 1e-4f);
        Assert.InRange(pos.Transform.EulerAngles.Y, 44.9f, 45.1f);
        Assert.Null(point.Parent);
    }

    [Fact]
    public void RandomPos_WithoutCandidates_StaysWhereItWasBuilt()
    {
        RandomPos pos = null!;
        using var scene = new WorldScene(_ => pos = new SceneObject("Note").AddComponent<RandomPos>());
        scene.Frames(2);
        Assert.Equal(Vector3.Zero, pos.Transform.Position);
    }
}

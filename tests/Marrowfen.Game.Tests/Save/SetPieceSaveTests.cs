/*
 * Builds a sliding puzzle, a metal box held by three screws and a tub inside a DayScene, changes
 * their state, then loses a life so the scene is built again from the save. The callback given to
 * DayScene.Create runs on each build and refills one shared Pieces object, so after a reload the
 * tests look at the new day's objects. One test carries over finished set pieces, the other an
 * unsolved puzzle, a box with one screw out and an unused tub.
 */
using System.Numerics;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Tests.World;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.Save;

/// <summary>The puzzle, the metal box and the tub carried over to the next day by the save slot, built by the game's own builders.</summary>
public class SetPieceSaveTests
{
    /// <summary>
    /// One instance is captured by the build callback and returned to the test, so the test's
    /// reference stays current after a reload. Don't copy its fields into locals before reloading,
    /// as those would still point at the previous day's objects.
    /// </summary>
    private sealed class Pieces
    {
        public Puzzle Puzzle = null!;
        public MetalBoxFactory.Built Box = null!;
        public TubTrigger Tub = null!;
        public int Solved;
        public int Opened;
        public int Entered;
    }

    private static (DayScene, Pieces) Build()
    {
        var p = new Pieces();
        var scene = DayScene.Create(s =>
        {
            // Clearing the counters on each build makes a count cover one day only: Opened is 1
            // before the reload and 0 after it, which shows the hook did not fire again.
            p.Solved = p.Opened = p.Entered = 0;
            p.Puzzle = PuzzleFactory.Build(new Vector3(-4f, 1.5f, -6f), Quaternion.Identity, s.Saver, DayScene.Sounds);
            // Attached during the build, so a solution applied while the scene starts up is
            // counted as well.
            p.Puzzle.SolvedEvent.AddListener(() => p.Solved++);
            p.Box = MetalBoxFactory.Build(new Vector3(4f, 1.2f, -6f), Quaternion.Identity, 3, DayScene.Sounds);
            // The puzzle and tub builders receive the saver, but the box builder does not, so its
            // screws have to be added to the saved locks here.
            s.Saver._toSaveLocks.AddRange(p.Box.Screws);
            p.Box.Box._onBoxOpened.AddListener(() => p.Opened++);
            p.Tub = TubFactory.Build(new Vector3(0f, 0f, -10f), Quaternion.Identity, s.Saver);
            p.Tub._onZoneEnter.AddListener(() => p.Entered++);
        });
        return (scene, p);
    }

    /// <summary>
    /// Puts a small ball tagged "Player" 1.5 units above the tub's position. The contact only
    /// registers as the scene runs, so let time pass before checking Entered.
    /// </summary>
    private static void StepIntoTheTub()
    {
        var ball = new SceneObject("Player Stand-In") { Tag = "Player" };
        ball.Transform.Position = new Vector3(0f, 1.5f, -10f);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        ball.AddComponent<Rigidbody>();
    }

    [Fact]
    public void NextDay_TheSolvedPuzzle_TheOpenBoxAndTheUsedTub_StaySo_WithoutTheirSoundsOrHooks()
    {
        var (s, p) = Build();
        using (s)
        {
            Assert.False(p.Puzzle.activated);
            // The solver returns indices into blocks, and playing them through MovePuzzle makes
            // the puzzle activate by ordinary moves.
            foreach (int tile in PuzzleSolver.Solve(p.Puzzle)) p.Puzzle.MovePuzzle(p.Puzzle.blocks[tile]);
            Assert.True(p.Puzzle.activated);
            Assert.Equal(1, p.Solved);
            // The hook fires once for the whole box, not once per screw.
            foreach (var screw in p.Box.Screws) screw.UnlockLock();
            Assert.Equal(1, p.Opened);
            StepIntoTheTub();
            s.Fixture.Seconds(1f);
            Assert.Equal(1, p.Entered);
            s.Fixture.Seconds(3f);

            s.LoseLifeAndReload();
            Assert.Equal(2, s.Builds);

            // The board starts home, and the start-up applies the solution again: its hook once, no tile sounds.
            Assert.True(p.Puzzle.activated);
            Assert.False(p.Puzzle.randomize);
            Assert.True(p.Puzzle.CheckBlocks());
            Assert.Equal(1, p.Solved);
            Assert.Equal(0, WorldScene.Played(WorkshopSounds.TileSlide));

            // The tub is spent: its bones sink again silently, and stepping in does nothing.
            Assert.Equal(0, WorldScene.Played(WorkshopSounds.TubGurgle));
            s.Fixture.Frames(1);
            Assert.False(p.Tub.IsAlive);
            StepIntoTheTub();

            // The cover comes off two seconds into the day, without its hook or its clatter.
            Assert.True(p.Box.Cover.IsKinematic);
            s.Fixture.Seconds(2.2f);
            // A kinematic body is held in place, so the change to false is the sign that the cover
            // has come loose.
            Assert.False(p.Box.Cover.IsKinematic);
            Assert.Equal(0, p.Opened);
            Assert.Equal(0, p.Entered);
            Assert.Equal(0, WorldScene.Played(WorkshopSounds.BoxFall));
            Assert.Equal(0, WorldScene.Played(DayScene.Sounds.ScrewOut));

            // And so on the day after.
            s.LoseLifeAndReload();
            // Nobody moved a tile on the second day, so this proves that a restored solution is
            // saved again.
            Assert.True(p.Puzzle.activated);
            Assert.Equal(1, p.Solved);
            s.Fixture.Frames(1);
            Assert.False(p.Tub.IsAlive);
        }
    }

    [Fact]
    public void NextDay_AnUnsolvedPuzzle_IsShuffledAgain_AndTheBoxAndTubWait()
    {
        var (s, p) = Build();
        using (s)
        {
            p.Box.Screws[0].UnlockLock();
            s.LoseLifeAndReload();
            Assert.False(p.Puzzle.activated);
            Assert.True(p.Puzzle.randomize);
            Assert.False(p.Puzzle.CheckBlocks());
            Assert.Equal(0, p.Solved);
            // Waits past the two-second mark at which an opened box drops its cover, so a cover
            // still held here really is staying on.
            s.Fixture.Seconds(2.5f);
            Assert.True(p.Box.Cover.IsKinematic);
            Assert.True(p.Box.Box.IsAlive);
            // The single removed screw is remembered even though the box as a whole stays shut.
            Assert.True(p.Box.Screws[0].isOpen);
            Assert.True(p.Tub.IsAlive);
        }
    }
}

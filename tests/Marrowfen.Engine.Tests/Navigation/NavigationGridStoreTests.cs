/*
 * Checks that a baked grid survives being written to bytes and read back, that the key follows the
 * boxes and settings, and that Rebake uses both. Rebake looks the key up in the store, takes the
 * grid found there, and otherwise bakes and keeps the result. MemoryStore holds the bytes, so a
 * test can alter them between two engines that share nothing else. The store has to be set before
 * the first Rebake, which the Nav helper takes care of.
 */
using System.Numerics;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Tests.Core;

namespace Marrowfen.Engine.Tests.Navigation;

/// <summary>Baked grids kept by the key of what they were baked from, and read back in place of a bake.</summary>
public class NavigationGridStoreTests
{
    private sealed class MemoryStore : INavigationGridStore
    {
        public readonly Dictionary<string, byte[]> Files = new();
        public int Finds;

        public NavigationGrid? Find(string key, NavigationBakeSettings settings)
        {
            Finds++;
            // An unknown key and bytes that cannot be read both give null, so a damaged entry
            // looks to the caller like one that is missing.
            return Files.TryGetValue(key, out var data) ? NavigationGridFile.Read(data, settings) : null;
        }

        public void Keep(string key, NavigationGrid grid) => Files[key] = NavigationGridFile.Write(grid);
    }

    private static NavigationSystem Nav(TestEngine t, INavigationGeometry geometry, INavigationGridStore? store)
    {
        var nav = t.Engine.AddSystem(new NavigationSystem(geometry));
        nav.Store = store;
        return nav;
    }

    private static void AssertSameGrid(NavigationGrid expected, NavigationGrid actual)
    {
        // The cell counts are compared first, so the loop below never asks the actual grid for a
        // cell it lacks. Cells are matched by index, so the numbering has to agree too.
        Assert.Equal((expected.Width, expected.Depth, expected.OriginX, expected.OriginZ, expected.CellCount, expected.ComponentCount),
            (actual.Width, actual.Depth, actual.OriginX, actual.OriginZ, actual.CellCount, actual.ComponentCount));
        for (int cell = 0; cell < expected.CellCount; cell++)
        {
            Assert.Equal(expected.GetCellCenter(cell), actual.GetCellCenter(cell));
            for (int dir = 0; dir < 8; dir++) Assert.Equal(expected.GetNeighbour(cell, dir), actual.GetNeighbour(cell, dir));
        }
    }

    [Fact]
    public void GridFile_WrittenAndRead_FindsTheSamePathThroughTheDoorway()
    {
        var baked = NavigationGrid.Bake(NavFixtures.TwoRooms().Boxes);

        var read = NavigationGridFile.Read(NavigationGridFile.Write(baked), NavigationBakeSettings.Default);

        Assert.NotNull(read);
        AssertSameGrid(baked, read);
        var a = new NavigationPath();
        var b = new NavigationPath();
        Assert.True(baked.CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(9f, 0f, 5f), a));
        Assert.True(read.CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(9f, 0f, 5f), b));
        Assert.Equal(a.Corners, b.Corners);
    }

    /// <summary>
    /// Each entry makes a spoiled copy of good bytes. Filling the last four with 0x7f gives
    /// 0x7f7f7f7f, or 2139062143 as a 32-bit integer in either byte order, far beyond the cell
    /// count of such a small level.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => [] },
        { "cut short", d => d[..(d.Length - 3)] },
        { "a byte too many", d => [.. d, 0] },
        { "a link past the last cell", d => { var c = (byte[])d.Clone(); c.AsSpan()[^4..].Fill(0x7f); return c; } },
        { "width zeroed", d => { var c = (byte[])d.Clone(); c.AsSpan(8, 4).Clear(); return c; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void GridFile_BytesThatAreNotAGrid_ReadAsNull(string damage, Func<byte[], byte[]> spoil)
    {
        var data = NavigationGridFile.Write(NavigationGrid.Bake(NavFixtures.TwoRooms().Boxes));

        Assert.True(NavigationGridFile.Read(spoil(data), NavigationBakeSettings.Default) is null, damage);
    }

    [Fact]
    public void Key_ABoxMovedOrTheSettingsChanged_Differs()
    {
        var boxes = NavFixtures.TwoRooms().Boxes;
        string key = NavigationBakeKey.Of(boxes, NavigationBakeSettings.Default);
        var moved = boxes.ToList();
        // One millimetre is enough to change the key, so a grid is not reused for geometry that
        // has moved even slightly.
        moved[^1] = new NavigationBox(moved[^1].Center + new Vector3(0f, 0f, 0.001f), moved[^1].Size);

        // A copied list with equal boxes gives the same key: contents count, not the list object.
        Assert.Equal(key, NavigationBakeKey.Of(boxes.ToList(), NavigationBakeSettings.Default));
        Assert.NotEqual(key, NavigationBakeKey.Of(moved, NavigationBakeSettings.Default));
        Assert.NotEqual(key, NavigationBakeKey.Of(boxes, new NavigationBakeSettings { AgentRadius = 0.35f }));
        Assert.NotEqual(key, NavigationBakeKey.Of(boxes.Take(boxes.Count - 1).ToList(), NavigationBakeSettings.Default));
    }

    [Fact]
    public void Rebake_StoreHoldsTheGrid_ReadsItInsteadOfBaking()
    {
        var store = new MemoryStore();
        // The first engine is gone before the second starts, so the store alone can carry the grid
        // across.
        using (var first = new TestEngine())
        {
            Nav(first, NavFixtures.TwoRooms(), store).Rebake();
        }
        Assert.Single(store.Files);
        // A grid the baker could never make from these boxes: only a read from the store gives it.
        string key = store.Files.Keys.Single();
        var other = NavigationGrid.Bake(NavFixtures.Room(3f, 3f).Boxes);
        store.Files[key] = NavigationGridFile.Write(other);

        using var second = new TestEngine();
        var grid = Nav(second, NavFixtures.TwoRooms(), store).Rebake();

        AssertSameGrid(other, grid);
    }

    [Fact]
    public void Rebake_StoredFileDamaged_BakesAndKeepsASoundGrid()
    {
        var store = new MemoryStore();
        using (var first = new TestEngine())
        {
            Nav(first, NavFixtures.TwoRooms(), store).Rebake();
        }
        string key = store.Files.Keys.Single();
        store.Files[key] = store.Files[key][..10];

        using var second = new TestEngine();
        var grid = Nav(second, NavFixtures.TwoRooms(), store).Rebake();

        AssertSameGrid(NavigationGrid.Bake(NavFixtures.TwoRooms().Boxes), grid);
        // The entry cut to ten bytes has been overwritten under the same key with one that reads
        // back.
        Assert.NotNull(NavigationGridFile.Read(store.Files[key], NavigationBakeSettings.Default));
    }

    [Fact]
    public void Rebake_GeometryUnchangedInOneRun_ReusesTheGridAndAChangeBakesAnew()
    {
        using var t = new TestEngine();
        var geometry = NavFixtures.TwoRooms();
        var store = new MemoryStore();
        var nav = Nav(t, geometry, store);
        var first = nav.Rebake();

        Assert.Same(first, nav.Rebake());
        // The doorway walled up: another grid, with no way between the rooms.
        geometry.AddMinMax(new Vector3(NavFixtures.WallMinX, 0f, NavFixtures.DoorMinZ), new Vector3(NavFixtures.WallMaxX, NavFixtures.WallHeight, NavFixtures.DoorMaxZ));
        var shut = nav.Rebake();

        Assert.NotSame(first, shut);
        // Closing the doorway cuts the joined floor of the two rooms into separate parts, which
        // adds one component.
        Assert.Equal(first.ComponentCount + 1, shut.ComponentCount);
        Assert.Equal(2, store.Files.Count);
        // Three rebakes, two lookups: the second rebake found its geometry unchanged and returned
        // the grid in hand without asking the store.
        Assert.Equal(2, store.Finds);
    }
}

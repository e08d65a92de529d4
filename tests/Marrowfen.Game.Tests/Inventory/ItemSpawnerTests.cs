/*
 * Checks how ItemSpawner places items when its scene starts. Each test creates marks and items,
 * lists them in the spawner's _items during the build step, and lets the first frame run Start,
 * which does the placing. The results are then read from the item transforms: the spot taken, the
 * variety over several seeds, and incomplete entries that must move nothing.
 */
using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Game.Tests.Inventory;

using Marrowfen.Game.Inventory;

/// <summary>Random placement when the scene starts: each item at one of its reserved positions, keeping its own offset.</summary>
public class ItemSpawnerTests
{
    private static Transform Mark(string name, Vector3 position, float yaw)
    {
        var t = new SceneObject(name).Transform;
        t.Position = position;
        t.EulerAngles = new Vector3(0f, yaw, 0f);
        return t;
    }

    [Fact]
    public void EachItem_LandsOnOneOfItsPositions_WithTheOffsetItHadFromItsParent()
    {
        Item atZero = null!, offset = null!, parented = null!;
        var marks = new List<Transform>();
        using var s = new ItemsScene(sc =>
        {
            // The turn of 90 degrees matters: an offset of 0.2 along z must come out along the
            // world's x axis here, while at the unturned Desk it gives (-2, 0.9, 4.2). Adding
            // offsets without rotating them would fail whenever the Shelf is drawn for the offset
            // items.
            marks.Add(Mark("Shelf", new Vector3(3f, 1f, 2f), 90f));
            marks.Add(Mark("Desk", new Vector3(-2f, 0.8f, 4f), 0f));
            atZero = ItemsScene.Plain("At zero", 1, Vector3.Zero);
            offset = ItemsScene.Plain("Offset", 2, new Vector3(0f, 0.1f, 0.2f));
            var holder = new SceneObject("Holder");
            holder.Transform.Position = new Vector3(5f, 5f, 5f);
            parented = ItemsScene.Plain("Parented", 3, Vector3.Zero);
            parented.Transform.SetParent(holder.Transform, false);
            // In the world this is (5.3, 5, 5), but only the 0.3 local to the holder may carry
            // over to the mark.
            parented.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
            // Kinematic bodies don't fall, so the first frame can't pull the items off the spots
            // compared below.
            foreach (var body in new[] { atZero, offset, parented }) body.GetComponent<Marrowfen.Engine.Physics.Rigidbody>()!.IsKinematic = true;

            var spawner = new SceneObject("Spawner").AddComponent<ItemSpawner>();
            foreach (var item in new[] { atZero, offset, parented })
                spawner._items.Add(new ItemSpawner.ItemInfo { Name = item.itemName, ItemSceneObject = item.SceneObject, ReservedPositions = [.. marks] });
        });

        foreach (var (item, local) in new[] { (atZero, Vector3.Zero), (offset, new Vector3(0f, 0.1f, 0.2f)), (parented, new Vector3(0.3f, 0f, 0f)) })
        {
            Assert.Null(item.Transform.Parent);
            var placed = item.Transform.Position;
            Assert.Contains(marks, m => Vectors.Same(m.TransformPoint(local), placed));
            var mark = marks.First(m => Vectors.Same(m.TransformPoint(local), placed));
            Assert.True(Rotations.Angle(mark.Rotation, item.Transform.Rotation) < 0.01f);
        }
    }

    [Fact]
    public void ThePositions_AreChosenAtRandom()
    {
        var seen = new HashSet<Vector3>();
        // One seed can only show one choice, so up to twelve are tried, stopping once two
        // different positions have turned up.
        for (int seed = 0; seed < 12 && seen.Count < 2; seed++)
        {
            Item item = null!;
            using var fx = new GameFixture(_ =>
            {
                var a = Mark("A", new Vector3(1f, 0f, 0f), 0f);
                var b = Mark("B", new Vector3(-1f, 0f, 0f), 0f);
                item = ItemsScene.Plain("Item", 1, Vector3.Zero);
                var spawner = new SceneObject("Spawner").AddComponent<ItemSpawner>();
                spawner._items.Add(new ItemSpawner.ItemInfo { ItemSceneObject = item.SceneObject, ReservedPositions = [a, b] });
            }, seed: seed);
            fx.Frames(1);
            seen.Add(item.Transform.Position);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void EntriesWithoutObjectOrPositions_AreSkipped()
    {
        Item item = null!;
        using var s = new ItemsScene(sc =>
        {
            item = ItemsScene.Plain("Item", 1, new Vector3(0f, 2f, 0f));
            var spawner = new SceneObject("Spawner").AddComponent<ItemSpawner>();
            spawner._items.Add(new ItemSpawner.ItemInfo { ItemSceneObject = null, ReservedPositions = [Mark("A", Vector3.One, 0f)] });
            spawner._items.Add(new ItemSpawner.ItemInfo { ItemSceneObject = item.SceneObject });
        });
        // The body is free to fall during the first frame, so the height only has an upper bound.
        // The x check is the one that would catch a move to mark A, which would give x 1.
        Assert.True(item.Transform.Position.Y < 2.001f);
        Assert.True(MathF.Abs(item.Transform.Position.X) < 1e-4f);
    }
}

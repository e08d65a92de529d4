/*
 * Takes one key item through a full cycle: in the world, looked at, held and dropped again. The
 * build step records the renderers' materials before the first frame, and later steps compare the
 * materials in use with those, by identity and by the red of their emission. The steps build on
 * each other, so their order matters.
 */
using System.Numerics;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Game.Tests.Inventory;

using Marrowfen.Game.Inventory;

/// <summary>The item's glow in the world: on while enabled, brighter while looked at, gone while held.</summary>
public class ItemOutlineTests
{
    private static Material[] Materials(Item item) =>
        item.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Material!).ToArray();

    [Fact]
    public void TheGlow_IsOnInTheWorld_BrighterWhileLookedAt_AndOffWhileHeld()
    {
        Item key = null!;
        Material[] own = null!;
        using var s = new ItemsScene(sc =>
        {
            key = ItemFactory.Key("Ward Key", ItemKinds.WardKey, Color.Red, new Vector3(0f, 0f, 1f));
            own = Materials(key);
        });
        var outline = key.GetComponent<ItemOutline>()!;
        var shown = Materials(key);
        Assert.True(outline.IsShown);
        Assert.All(shown.Zip(own), p => Assert.NotSame(p.Second, p.First));
        float glow = shown[0].EmissionColor.r;
        Assert.True(glow > own[0].EmissionColor.r);

        // The looked-at event fires every frame the view ray rests on the item.
        key.GetComponent<Marrowfen.Game.Player.RaycastCallEvent>()!.InteractCall();
        Assert.True(outline.IsHighlighted);
        Assert.True(Materials(key)[0].EmissionColor.r > glow);
        // No further look event is sent, so the highlight has to lapse by itself within three
        // frames and the glow return to exactly its earlier value.
        s.Frames(3);
        Assert.False(outline.IsHighlighted);
        Assert.Equal(glow, Materials(key)[0].EmissionColor.r);

        s.Bar.PickupItem(key);
        s.Bar.SelectItem(0);
        Assert.False(outline.IsShown);
        // Being held puts the very same material objects back, not equal copies.
        Assert.All(Materials(key).Zip(own), p => Assert.Same(p.Second, p.First));

        s.Hands.DropItem(true);
        Assert.True(outline.IsShown);
    }
}

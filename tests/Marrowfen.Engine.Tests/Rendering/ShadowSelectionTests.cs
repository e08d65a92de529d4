/*
 * Checks which lights a pass receives, which of them get a shadow slot and which meshes are listed
 * as shadow casters. Each test arranges lamps and boxes around a camera that looks along +Z, sets
 * the quality level before stepping, and reads the single pass of the resulting frame.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Tests.Rendering;

public sealed class ShadowSelectionTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void ShadowSlots_MoreShadowingLampsThanTheLevelAllows_MostInfluentialGetThem(int level, int expected)
    {
        using var f = new RenderFixture();
        RenderFixture.Camera("Eye", 0f);
        Marrowfen.Engine.Application.QualityLevel = level;
        // The lamps stand at z = 4, 7, 10 and 13 with equal intensity and range, so distance alone
        // ranks them and the list is already in the expected order.
        var lamps = Enumerable.Range(0, 4).Select(i => RenderFixture.PointLight($"L{i}", new Vector3(0f, 0f, 4f + 3f * i), 1f, 3f)).ToList();
        foreach (var l in lamps) l.CastsShadows = true;
        // This lamp is the nearest of all but casts no shadows, so it must not use up a slot.
        RenderFixture.PointLight("Plain", new Vector3(0f, 0f, 2f), 1f, 3f);

        var pass = f.Frame().Passes.Single();

        Assert.Equal(expected, pass.ShadowLightCount);
        var slotted = pass.Lights.Where(l => l.ShadowSlot >= 0).ToList();
        Assert.Equal(lamps.Take(expected).Select(l => l.Transform.Position), slotted.Select(l => l.Position));
        Assert.Equal(Enumerable.Range(0, expected), slotted.Select(l => l.ShadowSlot));
    }

    [Fact]
    public void ShadowCasters_OutsideTheLampsRoomOrTooSmall_AreLeftOut()
    {
        using var f = new RenderFixture();
        // Looking into the room from its doorway, past the crate in it; the one next door lies beyond its far wall.
        RenderFixture.Camera("Eye", 0f, new Vector3(0f, 1f, 0.5f));
        Marrowfen.Engine.Application.QualityLevel = 2;
        var lamp = RenderFixture.PointLight("Lamp", new Vector3(0f, 2f, 3f), 1f, 6f);
        lamp.CastsShadows = true;
        lamp.Confinement = Bounds.FromMinMax(new Vector3(-2f, 0f, 1f), new Vector3(2f, 3f, 5f));
        var inRoom = RenderFixture.Box("Crate in the room", new Vector3(0f, 0.5f, 3f));
        // Its near face is at z = 6.5, within the lamp's range of 6 but beyond the room's wall at
        // z = 5, so only the confinement excludes it.
        RenderFixture.Box("Crate next door", new Vector3(0f, 0.5f, 7f));
        var key = RenderFixture.Box("Key", new Vector3(1f, 0.5f, 3f));
        key.Transform.LocalScale = new Vector3(0.1f);
        var glass = RenderFixture.Box("Glass", new Vector3(-1f, 0.5f, 3f));
        glass.Material = new Material(Color.White) { Transparent = true };
        var bulb = RenderFixture.Box("Bulb", new Vector3(0f, 2f, 2f));
        bulb.CastsShadows = false;

        var pass = f.Frame().Passes.Single();

        // The key is too small, the glass is transparent and the bulb has casting turned off,
        // which leaves one crate.
        var caster = Assert.Single(pass.ShadowCasters);
        Assert.Equal(inRoom.Mesh, caster.Mesh);
        Assert.Equal(inRoom.Transform.Position, caster.WorldBounds.Center);
    }

    [Fact]
    public void Confinement_RoomOutsideTheView_LightsNothing()
    {
        using var f = new RenderFixture();
        RenderFixture.Camera("Eye", 0f);
        Marrowfen.Engine.Application.QualityLevel = 2;
        // Its sphere reaches into the view, its room lies behind the camera.
        var lamp = RenderFixture.PointLight("Lamp behind", new Vector3(0f, 0f, -1f), 1f, 4f);
        // The sphere reaches z = 3, but the room ends at z = -0.5, behind the camera at the
        // origin.
        lamp.Confinement = Bounds.FromMinMax(new Vector3(-2f, -1f, -5f), new Vector3(2f, 2f, -0.5f));

        Assert.Empty(f.Frame().Passes.Single().Lights);
    }
}

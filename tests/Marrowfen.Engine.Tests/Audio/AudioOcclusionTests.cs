using System.Numerics;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Tests.Core;

namespace Marrowfen.Engine.Tests.Audio;

/// <summary>
/// Two rooms side by side: the listener in one, a noise source in the other, a wall between them with a doorway
/// at x = 0 and a door leaf hung in it. The mixed samples are measured as a player hears them.
/// </summary>
public class AudioOcclusionTests
{
    private const float WallZ = 3f;

    public enum Layout
    {
        NoWall,
        DoorClosed,
        DoorOpened,
        BehindSolidWall,
        SoundOfTheDoorItself,
    }

    [Theory]
    [InlineData(Layout.DoorClosed, true)]
    [InlineData(Layout.BehindSolidWall, true)]
    [InlineData(Layout.DoorOpened, false)]
    [InlineData(Layout.SoundOfTheDoorItself, false)]
    public void Source_InTheOtherRoom_IsMuffledOnlyWhenSomethingStandsBetween(Layout layout, bool muffled)
    {
        var (openRms, openBright) = Heard(Layout.NoWall);
        var (rms, bright) = Heard(layout);

        if (muffled)
        {
            Assert.True(rms < openRms * 0.5f, $"level {rms} against {openRms} in the open");
            Assert.True(bright < openBright * 0.5f, $"high-frequency share {bright} against {openBright} in the open");
        }
        else
        {
            Assert.InRange(rms, openRms * 0.9f, openRms * 1.1f);
            Assert.InRange(bright, openBright * 0.9f, openBright * 1.1f);
        }
    }

    [Fact]
    public void Source_DoorSwingsOpen_GlidesFromMuffledToOpen()
    {
        using var te = Fixture(Layout.DoorClosed, out var audio, out var source, out var door);
        te.Frames(10, 0.05f);
        Assert.Equal(1f, source.Occlusion, 3);

        door.Transform.LocalRotation = Rotations.Euler(0f, -90f, 0f);
        te.Frames(2, 0.05f); // one source, measured every 0.1 s
        Assert.InRange(source.Occlusion, 0.05f, 0.95f); // on its way, not a jump
        te.Frames(10, 0.05f);
        Assert.Equal(0f, source.Occlusion, 3);
    }

    [Fact]
    public void Sources_ManyPlaying_AreMeasuredAFewAFrameInTurn()
    {
        using var te = Fixture(Layout.NoWall, out _, out _, out _);
        var clip = ClipSynth.Noise("noise", 1f, 7, NoiseColor.White);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            var s = AudioFixtures.Source($"s{i}", clip, new Vector3(-3f + i, 1f, 6f));
            s.Loop = true;
            s.Play();
            sources.Add(s);
        }
        te.Frames(5, 0.05f); // all measured once as they start
        var wall = new SceneObject("late wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, WallZ);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 0.2f);
        Marrowfen.Engine.Physics.Physics.Simulate(0.02f);

        te.Frames(1, 0.05f);
        int measured = sources.Count(s => s.Occlusion > 0f);
        Assert.InRange(measured, 1, 4); // the main fixture's source plus these take turns
        te.Frames(10, 0.05f);
        Assert.All(sources, s => Assert.Equal(1f, s.Occlusion, 3));
    }

    /// <summary>RMS of the left channel and the share of it in the sample-to-sample change (high frequencies).</summary>
    private static (float rms, float bright) Heard(Layout layout)
    {
        using var te = Fixture(layout, out var audio, out _, out _);
        te.Frames(10, 0.05f);
        var buffer = new float[4800 * 2];
        audio.Mixer.Mix(buffer, 4800); // settles the gain ramps and filters
        audio.Mixer.Mix(buffer, 4800);
        double sum = 0, diff = 0;
        for (int i = 1; i < 4800; i++)
        {
            float x = buffer[i * 2], prev = buffer[(i - 1) * 2];
            sum += x * x;
            diff += (x - prev) * (x - prev);
        }
        float rms = (float)Math.Sqrt(sum / 4799);
        return (rms, (float)Math.Sqrt(diff / Math.Max(sum, 1e-12)));
    }

    private static TestEngine Fixture(Layout layout, out AudioSystem audio, out AudioSource source, out SceneObject door)
    {
        var te = AudioFixtures.Engine(out audio);
        te.Engine.AddSystem(new PhysicsSystem());
        var listener = SceneObject.Find("Listener")!;
        listener.Transform.Position = new Vector3(0f, 1f, 0f);
        listener.AddComponent<AudioOcclusion>();

        if (layout != Layout.NoWall)
        {
            Wall("wall west", -5.6f, 10f);
            Wall("wall east", 5.6f, 10f);
        }
        // The leaf hangs from a hinge at the west jamb and swings into the far room.
        var hinge = new SceneObject("door hinge");
        hinge.Transform.Position = new Vector3(-0.6f, 0f, WallZ);
        door = new SceneObject("door");
        door.Transform.SetParent(hinge.Transform, false);
        var leaf = door.AddComponent<BoxCollider>();
        leaf.Center = new Vector3(0.6f, 1.05f, 0f);
        leaf.Size = new Vector3(1.2f, 2.1f, 0.05f);
        if (layout is Layout.NoWall or Layout.DoorOpened) door.Transform.LocalRotation = Rotations.Euler(0f, -90f, 0f);

        var clip = ClipSynth.Noise("noise", 2f, 7, NoiseColor.White);
        source = layout == Layout.SoundOfTheDoorItself
            ? SourceOn(door, clip)
            : AudioFixtures.Source("noise", clip, layout == Layout.BehindSolidWall ? new Vector3(3f, 1f, 6f) : new Vector3(0f, 1f, 6f));
        if (layout == Layout.SoundOfTheDoorItself) source.Transform.LocalPosition = new Vector3(0.6f, 1f, 0.3f);
        source.Loop = true;
        source.MinDistance = 10f; // no distance fall-off: only the wall makes a difference
        source.Play();
        Marrowfen.Engine.Physics.Physics.Simulate(0.02f);
        return te;
    }

    private static void Wall(string name, float x, float width)
    {
        var wall = new SceneObject(name);
        wall.Transform.Position = new Vector3(x, 1.5f, WallZ);
        wall.AddComponent<BoxCollider>().Size = new Vector3(width, 3f, 0.2f);
    }

    private static AudioSource SourceOn(SceneObject owner, AudioClip clip)
    {
        var child = new SceneObject("creak");
        child.Transform.SetParent(owner.Transform, false);
        var s = child.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = 1f;
        s.Clip = clip;
        return s;
    }
}

using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.World;

/// <summary>
/// A headless scene with a floor (top at y 0) for world objects. Sounds are long silent clips, so each one played at a
/// point stays in the scene long enough to be counted.
/// </summary>
internal sealed class WorldScene : IDisposable
{
    public const float ClipSeconds = 0.5f;

    public WorldScene(Action<WorldScene>? build = null, int seed = 1234)
    {
        Fixture = new GameFixture(_ =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            build?.Invoke(this);
        }, seed: seed);
    }

    public GameFixture Fixture { get; }

    public void Frames(int n = 1) => Fixture.Frames(n);

    public void Seconds(float s) => Fixture.Seconds(s);

    public static AudioClip Sound(string name, float seconds = 30f) => ClipSynth.Silence(name, seconds);

    /// <summary>How many sources in the scene are playing or holding <paramref name="clip"/>.</summary>
    public static int Played(AudioClip? clip) =>
        SceneObject.FindObjectsByType<AudioSource>().Count(s => s.IsAlive && clip is not null && s.Clip == clip);

    /// <summary>
    /// A door on its own object with a clip player holding the five clips (each <see cref="ClipSeconds"/> long)
    /// and four distinct sounds.
    /// </summary>
    public static Door Door(string name = "Door", bool locked = false, int locksCount = 0, int keyID = 3)
    {
        var obj = new SceneObject(name);
        var animation = obj.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        foreach (var clip in new[] { "OpenA", "OpenB", "CloseA", "CloseB", "TryOpen" })
        {
            var c = new AnimationClip(clip);
            c.SetCurve("", "Transform", "LocalEulerAngles.y", AnimationCurve.Linear(0f, 0f, ClipSeconds, 10f));
            animation.AddClip(c);
        }
        var door = obj.AddComponent<Door>();
        door.animationDoor = animation;
        door.openNameA = "OpenA";
        door.openNameB = "OpenB";
        door.closeNameA = "CloseA";
        door.closeNameB = "CloseB";
        door.tryOpenName = "TryOpen";
        door.locked = locked;
        door.locksCount = locksCount;
        door.keyID = keyID;
        door.openSound = Sound("open");
        door.closeSound = Sound("close");
        door.tryOpenSound = Sound("rattle");
        door.unlockSound = Sound("unlock");
        return door;
    }

    /// <summary>The name of the door's clip now playing, or null.</summary>
    public static string? Playing(Door door)
    {
        foreach (var state in door.animationDoor!)
        {
            if (state.Enabled) return state.Name;
        }
        return null;
    }

    public void Dispose() => Fixture.Dispose();
}

/*
 * Checks how Instantiate treats a component's fields, by filling one Walker with references of
 * different kinds and comparing it with its copy. Records marked SettingsRecord are duplicated,
 * including nested ones, while an unmarked class is shared. Transforms inside the copied tree are
 * replaced by their counterparts, and those outside it are kept.
 */
using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Engine.Tests.Core;

/// <summary>Copies of a component that keeps its settings in nested records: each copy gets records of its own.</summary>
public class ObjectClonerTests
{
    [Fact]
    public void Instantiate_SettingsRecords_CopiedPerCopyWithReferencesIntoTheCopy()
    {
        using var t = new TestEngine();
        var outside = new SceneObject("Outside").Transform;
        var root = new SceneObject("Walker");
        var eyes = new SceneObject("Eyes");
        eyes.Transform.SetParent(root.Transform);
        var walker = root.AddComponent<Walker>();
        walker.Settings.Eyes = eyes.Transform;
        walker.Settings.Target = outside;
        walker.Settings.Speed = 2.5f;
        // Holds one transform from outside the tree and one from inside, so the array needs a new
        // instance with only its second entry replaced.
        walker.Settings.Path = [outside, eyes.Transform];
        walker.Settings.Inner.Label = "inner";
        walker.Plain.Note = "shared";
        // Two fields now point to one record. The copy must keep that link, with one new record
        // behind both fields and not two equal ones.
        walker.Same = walker.Settings;

        var copy = SceneObject.Instantiate(root).GetComponent<Walker>()!;

        Assert.NotSame(walker.Settings, copy.Settings);
        Assert.NotSame(walker.Settings.Inner, copy.Settings.Inner);
        Assert.Same(copy.Settings, copy.Same);
        Assert.Same(copy.Transform.Find("Eyes"), copy.Settings.Eyes);
        Assert.Same(outside, copy.Settings.Target);
        Assert.Equal(2.5f, copy.Settings.Speed);
        Assert.Equal("inner", copy.Settings.Inner.Label);
        Assert.NotSame(walker.Settings.Path, copy.Settings.Path);
        Assert.Equal([outside, copy.Settings.Eyes!], copy.Settings.Path);
        // A class that is not a settings record stays shared, as any other reference.
        Assert.Same(walker.Plain, copy.Plain);

        // Writes to the copy and reads the source, which would show a record still shared at
        // either level.
        copy.Settings.Speed = 9f;
        copy.Settings.Inner.Label = "changed";
        Assert.Equal(2.5f, walker.Settings.Speed);
        Assert.Equal("inner", walker.Settings.Inner.Label);
    }

    [SettingsRecord]
    public sealed class WalkSettings
    {
        [SettingsRecord]
        public sealed class InnerSettings
        {
            public string Label = "";
        }

        public Transform? Eyes;
        public Transform? Target;
        public float Speed;
        public Transform[] Path = [];
        public InnerSettings Inner = new();
    }

    /// <summary>
    /// Carries no SettingsRecord attribute, which is what makes the copy keep the same instance.
    /// </summary>
    public sealed class Notes
    {
        public string Note = "";
    }

    private sealed class Walker : ScriptBehaviour
    {
        public WalkSettings Settings = new();
        public WalkSettings? Same;
        public Notes Plain = new();
    }
}

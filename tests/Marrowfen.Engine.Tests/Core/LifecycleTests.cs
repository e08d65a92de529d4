/*
 * Pins down when scene objects are created, started, updated, disabled and destroyed, and how
 * lookup and copying treat them. A test builds objects in a TestEngine, steps whole frames, and
 * compares the calls that Recorder components wrote into a shared list. Several tests clear that
 * list between steps, so an expected sequence covers only what happened since the last clear.
 * Destroy and LoadScene take effect during a later frame, while SetActive and DestroyImmediate act
 * at once, and the placing of the Frames calls depends on that.
 */
using System.Collections;
using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Calls_ThroughAFrameAndADestroy_ComeInLifecycleOrder()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        r.Log = log;
        r.Id = "a";
        // Added after creation ran, so Awake and OnEnable were already delivered with an empty id.
        log.Clear();
        // A frame of 0.02 s is as long as one physics step, which is why FixedUpdate appears
        // exactly once.
        t.Frames(1, 0.02f);
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, log);
        log.Clear();
        EngineObject.Destroy(o);
        // Destroy only marks the object. It still gets its FixedUpdate, Update and LateUpdate in
        // the next frame and is taken down after them.
        Assert.True(o.IsAlive);
        t.Frames(1, 0.02f);
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, log);
        Assert.False(o.IsAlive);
        Assert.False(r.IsAlive);
    }

    [Fact]
    public void SceneBuild_CreatesEnablesAndStartsInExecutionOrder()
    {
        var log = new List<string>();
        using var t = new TestEngine(build: _ => { });
        // The lower number runs first. The late object is created before the early one, so plain
        // creation order would give the opposite log.
        t.Engine.ExecutionOrder.Set<EarlyRecorder>(-10);
        t.Engine.Scenes.Register(1, "Ordered", _ =>
        {
            var late = new SceneObject("late").AddComponent<Recorder>();
            // Setting the log and id after AddComponent is early enough here, because Awake waits
            // until the build callback has finished. The expected "late:Awake" entry relies on
            // that.
            late.Log = log;
            late.Id = "late";
            var early = new SceneObject("early").AddComponent<EarlyRecorder>();
            early.Log = log;
            early.Id = "early";
        });
        t.Engine.Scenes.LoadScene(1);
        t.Frames(1, 0.01f);
        // The frame that loads the scene delivers Awake and OnEnable, in pairs per behaviour, but
        // no Start or updates; those begin with the next frame.
        Assert.Equal(new[] { "early:Awake", "early:OnEnable", "late:Awake", "late:OnEnable" }, log);
        log.Clear();
        t.Frames(1, 0.01f);
        // From Start on, a phase runs through both behaviours before the next phase begins. Two
        // frames of 0.01 s add up to one 0.02 s physics step, so FixedUpdate falls in this frame.
        Assert.Equal(new[] { "early:Start", "late:Start", "early:FixedUpdate", "late:FixedUpdate", "early:Update", "late:Update", "early:LateUpdate", "late:LateUpdate" }, log);
    }

    /// <summary>
    /// Destroying more objects from inside OnDestroy changes the engine's work while it is under
    /// way. Both ways of doing so are tried, and in either case the trees must be gone within the
    /// same frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroy_AnOnDestroyHandlerDestroyingAnotherTree_EndsBothTreesEachCalledOnce(bool immediately)
    {
        using var t = new TestEngine();
        var log = new List<string>();
        SceneObject Tree(string name)
        {
            var root = new SceneObject(name);
            var child = new SceneObject(name + " child");
            // The child is never destroyed by name, so its OnDestroy entry shows that destruction
            // went down the hierarchy.
            child.Transform.SetParent(root.Transform);
            foreach (var o in new[] { root, child })
            {
                var r = o.AddComponent<Recorder>();
                r.Log = log;
                r.Id = o.Name;
            }
            return root;
        }
        var first = Tree("a");
        var second = Tree("b");
        var third = Tree("c");
        var hook = first.AddComponent<OnDestroyHook>();
        hook.Then = () =>
        {
            if (immediately) EngineObject.DestroyImmediate(second);
            else EngineObject.Destroy(second);
            EngineObject.Destroy(third);
        };
        // Lets the recorders start before the log is cleared, so that what follows holds only the
        // frame with the destruction.
        t.Frames(1);
        log.Clear();

        EngineObject.Destroy(first);
        t.Frames(1);

        foreach (var name in new[] { "a", "a child", "b", "b child", "c", "c child" })
        {
            // A count of 2 would mean an object was taken down both by the nested call and by the
            // outer one.
            Assert.Equal(1, log.Count(e => e == $"{name}:OnDestroy"));
        }
        Assert.All(new[] { first, second, third }, o => Assert.False(o.IsAlive));
        // Reaches the child through its destroyed root, so the Children list must still hold it
        // after destruction.
        Assert.All(new[] { first, second, third }, o => Assert.False(o.Transform.Children[0].SceneObject.IsAlive));
    }

    /// <summary>
    /// The names select the switch cases in the test below. Those ending in "off" are also undone
    /// at its end, so a new name with that ending must be reversible by turning the parent or
    /// grandparent back on.
    /// </summary>
    public static TheoryData<string> HierarchyChanges => new() { "grandparent off", "parent off", "moved under the off branch", "grandparent destroyed", "parent destroyed", "moved to the root" };

    [Theory]
    [MemberData(nameof(HierarchyChanges))]
    public void ActiveInHierarchy_AskedBeforeAndAfterAChangeAbove_FollowsTheChange(string change)
    {
        // Asked first, so the answer is remembered; every change must make the next answer fresh.
        using var t = new TestEngine();
        var grandparent = new SceneObject("g");
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        var off = new SceneObject("off");
        off.SetActive(false);
        parent.Transform.SetParent(grandparent.Transform);
        child.Transform.SetParent(parent.Transform);
        Assert.True(child.ActiveInHierarchy);
        Assert.False(off.ActiveInHierarchy);

        bool expected = false;
        switch (change)
        {
            case "grandparent off": grandparent.SetActive(false); break;
            case "parent off": parent.SetActive(false); break;
            case "moved under the off branch": child.Transform.SetParent(off.Transform); break;
            // The immediate form is needed because the answer is checked before a frame has run.
            case "grandparent destroyed": SceneObject.DestroyImmediate(grandparent); break;
            case "parent destroyed": SceneObject.DestroyImmediate(parent); break;
            case "moved to the root":
                // This case first makes the child inactive through its parent, so that moving it
                // to the root has to turn the answer from false back to true.
                parent.SetActive(false);
                Assert.False(child.ActiveInHierarchy);
                child.Transform.SetParent(null);
                expected = true;
                break;
        }
        Assert.Equal(expected, child.ActiveInHierarchy);
        // A frame may do work left over from the change, and the answer must stay the same after
        // it.
        t.Frames(1);
        Assert.Equal(expected, child.ActiveInHierarchy);

        if (change.EndsWith("off"))
        {
            (change == "parent off" ? parent : grandparent).SetActive(true);
            Assert.True(child.ActiveInHierarchy);
        }
    }

    [Fact]
    public void InactiveObjects_ActivatedThenDeactivated_WaitForCreationAndDisableChildren()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // With the parent off before the component is added, Awake is held back. The recorder
        // therefore has its log and id before its first call.
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        r.Log = log;
        r.Id = "c";
        t.Frames(1);
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        // The calls arrive inside SetActive, with no frame in between.
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, log);
        log.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c:OnDisable" }, log);
        log.Clear();
        t.Frames(1);
        Assert.Empty(log);
    }

    [Fact]
    public void Behaviour_DisabledBeforeItsFirstFrame_StartsWhenEnabled()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        r.Log = log;
        r.Id = "a";
        // Start has not run yet, since it waits for a frame, so disabling here must postpone it
        // and not lose it.
        r.Enabled = false;
        t.Frames(2);
        Assert.DoesNotContain("a:Start", log);
        r.Enabled = true;
        t.Frames(1);
        Assert.Contains("a:Start", log);
        // Start must run once in total, however long the behaviour was disabled before.
        Assert.Equal(1, log.Count(x => x == "a:Start"));
    }

    [Fact]
    public void Objects_OnASceneLoad_SurviveWhenKeptAndAreDestroyedOtherwise()
    {
        using var t = new TestEngine();
        var kept = new SceneObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var gone = new SceneObject("gone");
        t.Engine.Scenes.Register(1, "Next", _ => new SceneObject("fresh"));
        t.Engine.Scenes.LoadScene(1);
        // LoadScene only asks for the change. The old objects live on until the next frame carries
        // it out.
        Assert.True(gone.IsAlive);
        t.Frames(1);
        Assert.True(kept.IsAlive);
        Assert.False(gone.IsAlive);
        Assert.NotNull(SceneObject.Find("fresh"));
        Assert.NotNull(SceneObject.Find("kept"));
        Assert.Null(SceneObject.Find("gone"));
        Assert.Equal(1, t.Engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void ErrorInOneBehaviour_OutsideStrictMode_DoesNotStopTheOthers()
    {
        // Outside strict mode an exception from a behaviour is counted in ErrorCount and the frame
        // goes on, which the two asserts at the end rely on.
        using var t = new TestEngine(strict: false);
        var log = new List<string>();
        var bad = new SceneObject("bad").AddComponent<Recorder>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new SceneObject("good").AddComponent<Recorder>();
        good.Log = log;
        good.Id = "g";
        t.Frames(1);
        Assert.Contains("g:Update", log);
        Assert.Equal(1, t.Engine.ErrorCount);
    }

    [Fact]
    public void Find_ByNamePathTagAndType_FindsTheObjects()
    {
        using var t = new TestEngine();
        var root = new SceneObject("Root");
        var arm = new SceneObject("Arm") { Tag = "Limb" };
        arm.Transform.SetParent(root.Transform);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(arm.Transform);
        var rec = hand.AddComponent<Recorder>();
        Assert.Same(hand, SceneObject.Find("Hand"));
        // A path names the objects from the root downwards, separated by slashes.
        Assert.Same(hand, SceneObject.Find("Root/Arm/Hand"));
        Assert.Same(arm, SceneObject.FindWithTag("Limb"));
        Assert.Same(rec, root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, SceneObject.FindFirstObjectByType<Recorder>());
        // The parent search begins at the object itself, so hand's own Transform is found and the
        // expression yields null. Had it returned a Transform higher up, the expression would
        // yield hand and the assert would fail.
        Assert.Null(hand.GetComponentInParent<Transform>()?.SceneObject == hand ? null : hand);
        // Turning off arm makes hand inactive through its parent, although hand's own setting is
        // untouched. Searches then skip it unless inactive objects are asked for.
        arm.SetActive(false);
        Assert.Null(SceneObject.Find("Hand"));
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Instantiate_CopiesFieldsAndPointsInternalReferencesAtTheCopy()
    {
        using var t = new TestEngine();
        var root = new SceneObject("Prefab");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var link = root.AddComponent<Linker>();
        link.Target = child.Transform;
        link.Speed = 4.5f;
        var copy = SceneObject.Instantiate(root);
        var copyLink = copy.GetComponent<Linker>()!;
        Assert.NotSame(link, copyLink);
        Assert.Equal(4.5f, copyLink.Speed);
        // The reference pointed inside the copied tree, so it must be moved to the matching child.
        // Left alone, it would let the copy drive the source's child.
        Assert.Same(copy.Transform.Find("Child"), copyLink.Target);
        Assert.Equal(new Vector3(1, 2, 3), copyLink.Target!.LocalPosition);
        Assert.True(copyLink.Awoke);
    }

    private sealed class Linker : ScriptBehaviour
    {
        public Transform? Target;
        public float Speed;
        /// <summary>
        /// The source has already run Awake and holds true. Without the attribute that value could
        /// be copied, and the test would pass even if the copy's Awake never ran.
        /// </summary>
        [NotCloned] public bool Awoke;

        protected override void Awake() => Awoke = true;
    }
}

/*
 * Holds the registered scene definitions, swaps the active scene and searches the loaded objects.
 * LoadScene only records a request, which ApplyPendingLoad later hands to LoadNow; LoadNow tears
 * down the active scene's roots, builds the new scene and then notifies the engine's systems and
 * the event subscribers. The kept scene takes no part in the teardown, so its objects carry over.
 * The find methods all go through AllRoots, which lists the active scene's roots before the kept
 * ones.
 */
namespace Marrowfen.Engine;

/// <summary>
/// Scenes registered by build index. Loading one replaces the current scene at the end of the frame:
/// everything not kept is disabled and destroyed, then the new scene is built and created.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, SceneDefinition> _definitions = new();
    private int? _requested;
    private Scene? _building;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        KeptScene = new Scene("Kept", -1);
        ActiveScene = new Scene("Empty", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene KeptScene { get; }

    /// <summary>
    /// New objects go to the scene under construction while a build runs, and to the active scene
    /// otherwise.
    /// </summary>
    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before the current scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public IReadOnlyCollection<SceneDefinition> Definitions => _definitions.Values;

    public int SceneCount => _definitions.Count;

    /// <summary>
    /// Registering an index again replaces its earlier definition.
    /// </summary>
    public void Register(int buildIndex, string name, Action<Scene> build) =>
        _definitions[buildIndex] = new SceneDefinition(buildIndex, name, build);

    public bool IsRegistered(int buildIndex) => _definitions.ContainsKey(buildIndex);

    /// <summary>The scene registered under <paramref name="buildIndex"/>.</summary>
    public SceneDefinition Definition(int buildIndex) =>
        _definitions.TryGetValue(buildIndex, out var d) ? d : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has this build index");

    /// <summary>Asks for a scene to be loaded at the end of this frame; the last request of a frame wins.</summary>
    public void LoadScene(int buildIndex)
    {
        // An unknown index is logged and leaves any earlier request of this frame in place.
        if (!_definitions.ContainsKey(buildIndex))
        {
            Log.Error($"No scene with build index {buildIndex}");
            return;
        }
        _requested = buildIndex;
    }

    /// <summary>
    /// Matches the exact, case-sensitive name and takes the first hit, so scenes that share a name
    /// can only be told apart by index.
    /// </summary>
    public void LoadScene(string name)
    {
        foreach (var d in _definitions.Values)
        {
            if (d.Name == name)
            {
                LoadScene(d.BuildIndex);
                return;
            }
        }
        Log.Error($"No scene named {name}");
    }

    public bool LoadPending => _requested.HasValue;

    internal void ApplyPendingLoad()
    {
        if (_requested is not int index) return;
        // Cleared before loading, so that a LoadScene call made while the new scene is built or
        // announced stays pending instead of being wiped afterwards.
        _requested = null;
        LoadNow(index);
    }

    /// <summary>Replaces the current scene at once (used for the first scene and by the end of frame).</summary>
    public void LoadNow(int buildIndex)
    {
        // Throws for an unregistered index, before anything of the current scene has been touched.
        var def = _definitions[buildIndex];
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        foreach (var sys in _engine.Systems) sys.OnSceneUnloading(old);

        // RootObjects is a live view of the scene's list, so a copy is walked in case roots are
        // removed on the way. All roots are disabled before the first is destroyed, so none is
        // disabled after another has already gone.
        var doomed = old.RootObjects.ToArray();
        foreach (var root in doomed) _engine.Lifecycle.DisableHierarchy(root);
        foreach (var root in doomed) _engine.Destroyer.DestroyNow(root);

        var scene = new Scene(def.Name, def.BuildIndex);
        // Set before the build, so code run by Build already sees the new scene as active.
        ActiveScene = scene;
        _building = scene;
        _engine.Lifecycle.BeginBuild();
        try
        {
            def.Build(scene);
        }
        finally
        {
            // Runs even if Build throws, so later objects are not tied to a finished build. The
            // exception still travels on, and the loaded notifications below are then skipped.
            _building = null;
            _engine.Lifecycle.EndBuild();
        }
        foreach (var sys in _engine.Systems) sys.OnSceneLoaded(scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Lazy and reading the live root lists: adding or removing a root while a caller is still
    /// enumerating makes the next step throw. The last block is skipped when the scene being built
    /// is also the active one, which would otherwise list its roots twice.
    /// </summary>
    internal IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in ActiveScene.RootObjects) yield return r;
        foreach (var r in KeptScene.RootObjects) yield return r;
        if (_building is not null && _building != ActiveScene)
        {
            foreach (var r in _building.RootObjects) yield return r;
        }
    }

    internal SceneObject? FindObject(string name)
    {
        // A slash makes the name a path from a root: "/Rig/Arm/Hand" is trimmed, the root must be
        // named "Rig", and "Arm/Hand" is looked up below it. "/Rig" alone returns the root itself.
        // If the child is missing or inactive, the next root of that name is tried.
        if (name.Contains('/'))
        {
            string trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var r in AllRoots())
            {
                if (r.Name != rootName || !r.ActiveInHierarchy) continue;
                if (slash < 0) return r;
                var t = r.Transform.Find(trimmed[(slash + 1)..]);
                if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        foreach (var r in AllRoots())
        {
            var found = FindIn(r, o => o.Name == name);
            if (found is not null) return found;
        }
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var r in AllRoots())
        {
            var found = FindIn(r, o => o.CompareTag(tag));
            if (found is not null) return found;
        }
        return null;
    }

    internal SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in AllRoots()) CollectIn(r, o => o.CompareTag(tag), list);
        return list.ToArray();
    }

    /// <summary>
    /// Depth first, parent before children. An inactive object ends the search of its whole branch.
    /// </summary>
    private static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveInHierarchy) return null;
        if (match(o)) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.SceneObject, match);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectIn(SceneObject o, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (match(o)) into.Add(o);
        foreach (var c in o.Transform.Children) CollectIn(c.SceneObject, match, into);
    }

    internal T? FindFirstByType<T>(bool includeInactive) where T : class
    {
        foreach (var r in AllRoots())
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null && (includeInactive || c is not Behaviour b || b.Enabled)) return c;
        }
        return null;
    }

    internal T[] FindAllByType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var r in AllRoots())
        {
            foreach (var c in r.GetComponentsInChildren<T>(includeInactive))
            {
                // Asking for inactive objects also lets disabled behaviours through. Components
                // that are not a Behaviour have no enabled flag to test here and are kept.
                if (includeInactive || c is not Behaviour b || b.Enabled) list.Add(c);
            }
        }
        return list.ToArray();
    }
}

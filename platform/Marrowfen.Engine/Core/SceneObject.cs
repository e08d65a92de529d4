/*
 * Holds an object's components and active flag and ties them to the transform tree, the scene and
 * the Lifecycle. The constructor attaches the transform and enters the object as a scene root;
 * AddComponent attaches and stores a component, then hands it to Lifecycle for creation and
 * enabling. SetActive first outdates the cached active answers, then lets Lifecycle enable or
 * disable the branch. Component queries walk the list and the transform tree and skip dead
 * components, while the static finders and Instantiate forward to the current engine.
 */
using System.Reflection;

namespace Marrowfen.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and an ordered list of components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private readonly ListView<Component> _componentsView;
    private bool _activeSelf = true;
    // The last answer of ActiveInHierarchy and the engine's hierarchy version it was worked out at: asked for every
    // renderer, light and behaviour each frame, it would otherwise climb to the root each time.
    private bool _activeInHierarchy;
    private int _activeAt = -1;
    private int _layer;
    private string _tag = "Untagged";

    /// <summary>Creates an object in the active scene (or the scene being built).</summary>
    public SceneObject(string name = "Object") : this(name, Engine.Current)
    {
    }

    internal SceneObject(string name, Engine engine)
    {
        // The view wraps the live list, so it shows later additions, and adding or removing a
        // component during a foreach over it makes the enumerator throw.
        _componentsView = new ListView<Component>(_components);
        Name = name;
        Engine = engine;
        Transform = new Transform();
        Transform.Attach(this, engine.NextSequence());
        // Entered by hand because AddComponent rejects transforms. It is marked as created for the
        // same reason: it does not pass through Lifecycle.ComponentAdded.
        _components.Add(Transform);
        Transform.Awoken = true;
        Scene = engine.Scenes.SceneForNewObjects;
        // A new object starts as a root; giving it a parent later takes it off the root list in
        // OnParentChanged.
        Scene.AddRoot(this);
    }

    internal Engine Engine { get; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene Scene { get; private set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // Masks are built with 1 << layer, and C# uses only the low five bits of the shift
            // count, so layer 32 would pass for layer 0.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent is active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            int version = Engine.HierarchyVersion;
            if (_activeAt == version) return _activeInHierarchy;
            // The climb also fills the parents' caches, so a sibling asked at the same version
            // stops at the shared parent.
            _activeInHierarchy = _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true) && IsAlive;
            _activeAt = version;
            return _activeInHierarchy;
        }
    }

    public ListView<Component> Components => _componentsView;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // Has to come before RefreshHierarchy, which reads ActiveInHierarchy and would take the
        // wrong branch on an answer cached before the change.
        Engine.HierarchyChanged();
        if (IsAlive) Engine.Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        // The type needs a public parameterless constructor; without one CreateInstance throws.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException());
        return AddComponent(type, c);
    }

    private Component AddComponent(Type type, Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object {Name}");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform");
        component.Attach(this, Engine.NextSequence());
        // Attached and listed before Lifecycle hears of it, so its Awake can already reach the
        // object and find the component by type. Outside a build, and on an active object, Awake
        // has run by the time AddComponent returns.
        _components.Add(component);
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // The type test also matches base classes and interfaces; among several matches the
            // one added first wins.
            if (c is T t && c.IsAlive) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The component is null when the result is false, despite the non-nullable out type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list, which CollectInChildren and GetComponentsInParent rely on
    /// to gather several objects into one.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive) results.Add(t);
        }
    }

    /// <summary>Depth first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends its whole branch, since nothing below it can be active in the
        // hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            // The climb goes on past an inactive object, because its parent may still be active.
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            t.SceneObject.GetComponents(list);
        }
        return list.ToArray();
    }

    /// <summary>Calls a parameterless method of that name on every script behaviour here.</summary>
    public void SendMessage(string methodName)
    {
        // Loops over a copy, so a called method may add or remove components; one destroyed on the
        // way is skipped by the IsAlive test.
        foreach (var c in _components.ToArray())
        {
            if (c is not ScriptBehaviour || !c.IsAlive) continue;
            // Finds non-public methods too, but not private ones declared in a base class. An
            // exception from the method arrives wrapped in TargetInvocationException and ends the
            // loop.
            var m = c.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            m?.Invoke(c, null);
        }
    }

    // ---- finding ----

    /// <summary>The first active object with that name in any loaded scene, or a '/'-separated path from a root.</summary>
    public static SceneObject? Find(string name) => Engine.Current.Scenes.FindObject(name);

    public static SceneObject? FindWithTag(string tag) => Engine.Current.Scenes.FindWithTag(tag);

    public static SceneObject[] FindObjectsWithTag(string tag) => Engine.Current.Scenes.FindAllWithTag(tag);

    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.FindFirstByType<T>(includeInactive);

    public static T[] FindObjectsByType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.FindAllByType<T>(includeInactive);

    /// <summary>Copies an object and its children with fresh components whose public fields are copied.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Engine.Current.Cloner.Clone(original, parent);

    // ---- scene membership ----

    internal void OnParentChanged()
    {
        // Without a parent the object stays in its present scene and becomes a root there; with
        // one it takes the parent's scene. The root lists are changed first, while Scene still
        // names the old scene.
        Scene newScene = Transform.Parent?.SceneObject.Scene ?? Scene;
        if (Transform.Parent is null) newScene.AddRoot(this);
        else Scene.RemoveRoot(this);
        SetSceneRecursive(newScene);
    }

    internal void MoveToKeptScene()
    {
        // Only a root can move, since a child's scene has to match its root's; DontDestroyOnLoad
        // therefore passes the root.
        if (Transform.Parent is not null) return;
        Scene.RemoveRoot(this);
        var kept = Engine.Scenes.KeptScene;
        kept.AddRoot(this);
        SetSceneRecursive(kept);
    }

    private void SetSceneRecursive(Scene scene)
    {
        // Scene is stored on the object rather than looked up through the root, so a move has to
        // rewrite it down the whole branch.
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }
}

using System.Numerics;

namespace Marrowfen.Engine.Navigation;

/// <summary>
/// Bakes the navigation grid when a scene loads and moves the agents along their paths every frame,
/// after the late per-frame calls, on scaled time (a time scale of 0 freezes them).
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private bool _rebakeRequested;
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavigationBox> _boxes = new();
    private NavigationBakeSettings _settings;
    // Grids baked in this run by key, newest last: a reload of the same scene, or a door that opens and shuts again,
    // finds its grid here instead of baking it again. Grids are never changed once baked.
    private readonly List<(string Key, NavigationGrid Grid)> _recent = new();
    private const int RecentGrids = 8;

    public NavigationSystem(INavigationGeometry? geometry = null, NavigationBakeSettings? settings = null)
    {
        Geometry = geometry ?? new ColliderNavigationGeometry();
        _settings = settings ?? NavigationBakeSettings.Default;
        _settings.Validate();
    }

    /// <summary>Where bakes read floors and obstacles from (by default the scene's static box colliders).</summary>
    public INavigationGeometry Geometry { get; set; }

    /// <summary>Used by the next bake.</summary>
    public NavigationBakeSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _settings = value;
        }
    }

    /// <summary>Where grids are kept between runs; null keeps them only for this run.</summary>
    public INavigationGridStore? Store { get; set; }

    /// <summary>Whether a scene load bakes the grid (content that bakes itself turns this off).</summary>
    public bool BakeOnSceneLoad { get; set; } = true;

    /// <summary>The current grid; null until the first bake.</summary>
    public NavigationGrid? Grid { get; private set; }

    /// <summary>The enabled agents, in the order they are moved.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Raised as a bake begins, before the geometry is read.</summary>
    public event Action? Baking;

    /// <summary>Raised after every bake, once the agents stand on the new grid.</summary>
    public event Action<NavigationGrid>? Baked;

    /// <summary>The grid belongs to the scene going away; agents built by the next scene wait for its bake.</summary>
    public override void OnSceneUnloading(Scene scene)
    {
        Grid = null;
        _rebakeRequested = false;
    }

    public override void OnSceneLoaded(Scene scene)
    {
        if (!BakeOnSceneLoad) return;
        try
        {
            Rebake();
        }
        catch (Exception e) when (!Engine.Options.Strict)
        {
            // A scene without navigation still loads; its agents stand still.
            Log.Error($"navigation bake of {scene.Name} failed: {e.Message}");
        }
    }

    /// <summary>
    /// Bakes the grid now from <see cref="Geometry"/>, or takes the grid an earlier bake made from the same boxes and
    /// settings (this run's, else the <see cref="Store"/>'s); agents are put on the new grid and replan.
    /// </summary>
    public NavigationGrid Rebake()
    {
        Baking?.Invoke();
        _boxes.Clear();
        Geometry.CollectBoxes(_boxes);
        string key = NavigationBakeKey.Of(_boxes, _settings);
        var grid = Recent(key) ?? Store?.Find(key, _settings);
        if (grid is null)
        {
            grid = NavigationGrid.Bake(_boxes, _settings);
            Store?.Keep(key, grid);
        }
        _boxes.Clear();
        Remember(key, grid);
        Use(grid);
        return grid;
    }

    /// <summary>Uses a grid baked elsewhere (a builder, a tool).</summary>
    public void Use(NavigationGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Grid = grid;
        if (Engine is not null && Engine.HasCurrent)
        {
            // Agents enabled before this system was added have not registered yet.
            foreach (var agent in SceneObject.FindObjectsByType<NavAgent>())
            {
                if (agent.IsActiveAndEnabled) Register(agent);
            }
        }
        foreach (var agent in _agents.ToArray()) agent.GridChanged(grid);
        Baked?.Invoke(grid);
    }

    /// <summary>A path on the current grid; false (and an invalid path) when the start is not on it or there is no grid.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Grid is null)
        {
            path.Clear();
            return false;
        }
        return Grid.CalculatePath(from, to, path);
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavigationHit hit)
    {
        if (Grid is null)
        {
            hit = default;
            return false;
        }
        return Grid.SamplePosition(position, maxDistance, out hit);
    }

    /// <summary>
    /// Asks for a bake before the agents next move; any number of requests in a frame make one bake. For run-time
    /// changes to what blocks (a door that stops or starts being a way through).
    /// </summary>
    public void RequestRebake() => _rebakeRequested = true;

    public override void OnLatePhase()
    {
        if (_rebakeRequested && Grid is not null)
        {
            _rebakeRequested = false;
            Rebake();
        }
        var grid = Grid;
        float dt = Engine.Time.FrameDeltaTime;
        if (grid is null || dt <= 0f) return;
        for (int i = 0; i < _agents.Count; i++) _agents[i].Step(grid, dt);
    }

    public override void OnShutdown()
    {
        _agents.Clear();
        _recent.Clear();
        Grid = null;
    }

    private NavigationGrid? Recent(string key)
    {
        foreach (var (k, grid) in _recent)
        {
            if (k == key) return grid;
        }
        return null;
    }

    private void Remember(string key, NavigationGrid grid)
    {
        _recent.RemoveAll(r => r.Key == key);
        if (_recent.Count == RecentGrids) _recent.RemoveAt(0);
        _recent.Add((key, grid));
    }

    internal void Register(NavAgent agent)
    {
        agent.System = this;
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);
}

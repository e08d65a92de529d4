using System.Numerics;

namespace Marrowfen.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the navigation grid: accelerates to its speed, brakes to stop within
/// the stopping distance, turns to face its way and keeps to the floor. Paths are computed at once when
/// the destination changes; setting the same destination again keeps the path it has.
/// A disabled agent stays where it is and drops its path. Without a navigation system it does nothing.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private const float Arrived = 1e-4f;
    // A moving target is followed by moving the path's end while it stays this close to the old end.
    private const float RetargetReach = 2f;

    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.3f;
    private float _height = 1.8f;
    private float _baseOffset;
    private bool _autoBraking = true;
    private bool _updatePosition = true;
    private bool _updateRotation = true;
    private bool _isStopped;

    private readonly NavigationPath _path = new();
    [NotCloned] private NavigationGrid? _grid;
    [NotCloned] private int _cell = -1;
    [NotCloned] private Vector3 _feet;
    [NotCloned] private Vector3 _written;
    [NotCloned] private Vector3 _failedPlaceAt = new(float.NaN);
    [NotCloned] private bool _hasDestination;
    [NotCloned] private Vector3 _destination;
    [NotCloned] private bool _needsPlan;
    [NotCloned] private int _next;
    [NotCloned] private float _currentSpeed;
    [NotCloned] private Vector3 _velocity;
    [NotCloned] private Vector3 _desiredVelocity;
    [NotCloned] private NavigationGrid? _warnedWidth;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value, nameof(Speed));
    }

    /// <summary>Metres per second gained or lost per second.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, nameof(Acceleration));
    }

    /// <summary>Degrees per second the agent turns to face its way.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value, nameof(AngularSpeed));
    }

    /// <summary>The agent stops once it is this close to the end of its path (measured along the path).</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance));
    }

    /// <summary>
    /// Body radius. Walls are kept at the clearance the grid was baked with; an agent wider than that is
    /// reported once when it is put on the grid.
    /// </summary>
    public float Radius
    {
        get => _radius;
        set => _radius = NonNegative(value, nameof(Radius));
    }

    /// <summary>Body height; also how far from the floor the agent may be placed and still find it.</summary>
    public float Height
    {
        get => _height;
        set => _height = NonNegative(value, nameof(Height));
    }

    /// <summary>Height of the object's origin above the floor.</summary>
    public float BaseOffset
    {
        get => _baseOffset;
        set
        {
            _baseOffset = Finite(value, nameof(BaseOffset));
            if (_updatePosition && _cell >= 0 && HasSceneObject) WriteTransform();
        }
    }

    /// <summary>Slow down on the way in so the agent stops at the end instead of halting at full speed.</summary>
    public bool AutoBraking
    {
        get => _autoBraking;
        set => _autoBraking = value;
    }

    /// <summary>Whether the agent moves its object's transform (otherwise only <see cref="NextPosition"/> moves).</summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            if (_updatePosition == value) return;
            _updatePosition = value;
            if (value && _cell >= 0 && HasSceneObject) WriteTransform();
        }
    }

    /// <summary>Whether the agent turns its object to face the way it moves, at <see cref="AngularSpeed"/>.</summary>
    public bool UpdateRotation
    {
        get => _updateRotation;
        set => _updateRotation = value;
    }

    /// <summary>While set, the agent brakes to a halt and keeps its path; clearing it walks on.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>The target last set; the object's position when there is none.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : (HasSceneObject ? Transform.Position : Vector3.Zero);
        set => SetDestination(value);
    }

    /// <summary>Current velocity (zero when standing).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The velocity the agent is steering for, before acceleration limits.</summary>
    public Vector3 DesiredVelocity => _desiredVelocity;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || _next >= _path.CornerCount) return 0f;
            var corners = _path.Corners;
            float sum = Vector3.Distance(_feet, corners[_next]);
            for (int i = _next + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public bool HasPath => _path.Status != NavigationPathStatus.Invalid && _path.CornerCount > 0;

    /// <summary>Always false: paths are computed when asked for.</summary>
    public bool PathPending => false;

    /// <summary>Whether the current path reaches the destination or ends at the nearest reachable point.</summary>
    public NavigationPathStatus PathStatus => _path.Status;

    /// <summary>The current path (corners from where it was computed to its end). Read it; do not keep it.</summary>
    public NavigationPath Path => _path;

    /// <summary>The corner the agent is walking towards.</summary>
    public Vector3 SteeringTarget => HasPath && _next < _path.CornerCount ? _path.Corners[_next] : _feet;

    /// <summary>Enabled and standing on the current grid.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && _cell >= 0 && _grid is not null && _grid == System?.Grid;

    /// <summary>The simulated position of the object (the transform's when <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 NextPosition
    {
        get => _feet + new Vector3(0f, _baseOffset, 0f);
        set
        {
            if (_grid is null || _cell < 0) return;
            Vector3 feet = value - new Vector3(0f, _baseOffset, 0f);
            MoveOnFloor(feet.X, feet.Z);
            if (_updatePosition) WriteTransform();
        }
    }

    [field: NotCloned]
    internal NavigationSystem? System { get; set; }

    // ---- lifecycle ----

    protected internal override void OnEnabled()
    {
        System = Engine.Current.GetSystem<NavigationSystem>();
        System?.Register(this);
        _cell = -1;
        _grid = null;
        _failedPlaceAt = new Vector3(float.NaN);
        _feet = Transform.Position - new Vector3(0f, _baseOffset, 0f);
        if (System?.Grid is { } grid) TryPlace(grid, Origin());
    }

    protected internal override void OnDisabled()
    {
        System?.Unregister(this);
        ResetPath();
        _cell = -1;
        _grid = null;
    }

    protected internal override void OnDestroyed() => System?.Unregister(this);

    // ---- operations ----

    /// <summary>
    /// Heads for <paramref name="target"/>, or the reachable point nearest to it. Setting the destination it
    /// already has keeps the current path. False when the agent is disabled, off the grid or has no system.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        // Called while its scene is still being built, before the agent was enabled.
        System ??= Engine.Current.GetSystem<NavigationSystem>();
        if (System is null) return false;
        SyncFromTransform();
        if (_hasDestination && Vectors.Same(target, _destination) && !_needsPlan) return HasPath || System.Grid is null;
        _destination = target;
        _hasDestination = true;
        var grid = System.Grid;
        if (grid is null)
        {
            // Set before the first bake: the path follows once the grid exists.
            _needsPlan = true;
            return true;
        }
        if (_grid != grid || _cell < 0) TryPlace(grid, Origin());
        if (_cell < 0)
        {
            _needsPlan = true;
            return false;
        }
        Plan(mayRetarget: !_needsPlan);
        return true;
    }

    /// <summary>Drops the path and the destination; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _hasDestination = false;
        _needsPlan = false;
        _next = 0;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
        _desiredVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves the agent to <paramref name="position"/> at once (onto the floor there), dropping its path.
    /// False when there is no walkable floor near it; the object is then moved without a floor.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var grid = IsActiveAndEnabled ? System?.Grid : null;
        if (grid is not null)
        {
            _failedPlaceAt = new Vector3(float.NaN);
            if (TryPlace(grid, position)) return true;
        }
        _cell = -1;
        Transform.Position = position;
        _written = position;
        _feet = position - new Vector3(0f, _baseOffset, 0f);
        _failedPlaceAt = position;
        return false;
    }

    // ---- per frame ----

    internal void GridChanged(NavigationGrid grid)
    {
        _cell = -1;
        _grid = null;
        _path.Clear();
        _next = 0;
        _failedPlaceAt = new Vector3(float.NaN);
        if (TryPlace(grid, Origin()) && _hasDestination) Plan(mayRetarget: false);
        else if (_hasDestination) _needsPlan = true;
    }

    internal void Step(NavigationGrid grid, float dt)
    {
        SyncFromTransform();
        if (_grid != grid || _cell < 0)
        {
            if (!TryPlace(grid, Origin()))
            {
                _velocity = Vector3.Zero;
                _desiredVelocity = Vector3.Zero;
                _currentSpeed = 0f;
                return;
            }
        }
        if (_needsPlan && _hasDestination) Plan(mayRetarget: false);
        Follow(dt);
    }

    /// <summary>When game code moved the object, the agent goes on from where it is now.</summary>
    private void SyncFromTransform()
    {
        if (!_updatePosition || _cell < 0 || Vectors.Same(Transform.Position, _written)) return;
        _feet = Transform.Position - new Vector3(0f, _baseOffset, 0f);
        _cell = -1;
        if (_hasDestination) _needsPlan = true;
    }

    private void Follow(float dt)
    {
        if (!HasPath)
        {
            _currentSpeed = 0f;
            _velocity = Vector3.Zero;
            _desiredVelocity = Vector3.Zero;
            return;
        }
        float remaining = RemainingDistance;
        float room = _isStopped ? remaining : MathF.Max(0f, remaining - _stoppingDistance);
        bool arrived = !_isStopped && remaining <= _stoppingDistance + Arrived;
        float brake = _autoBraking || _isStopped ? MathF.Sqrt(2f * _acceleration * room) : float.PositiveInfinity;
        float want = _isStopped || arrived ? 0f : MathF.Min(_speed, brake);

        float speed = Mathx.MoveTowards(_currentSpeed, want, _acceleration * dt);
        if (!_isStopped) speed = MathF.Min(speed, brake);
        float travel = MathF.Min(speed * dt, room);

        Vector3 towards = Vectors.NormalizedOrZero(SteeringTarget - _feet);
        _desiredVelocity = towards * want;

        float walked = WalkAlongPath(travel, out Vector3 heading);
        _currentSpeed = walked / dt;
        _velocity = heading * _currentSpeed;

        if (_updateRotation)
        {
            var flat = new Vector3(heading.X, 0f, heading.Z);
            if (flat.LengthSquared() > 1e-8f && _currentSpeed > 1e-4f)
                Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(flat), _angularSpeed * dt);
        }
        if (_updatePosition) WriteTransform();
    }

    /// <summary>Moves along the corners by up to <paramref name="distance"/>; returns how far it got.</summary>
    private float WalkAlongPath(float distance, out Vector3 heading)
    {
        heading = Vector3.Zero;
        var corners = _path.Corners;
        float left = distance;
        while (left > 1e-6f && _next < corners.Count)
        {
            Vector3 corner = corners[_next];
            Vector3 seg = corner - _feet;
            float len = seg.Length();
            if (len < 1e-6f)
            {
                _next++;
                continue;
            }
            heading = seg / len;
            Vector3 goal = len <= left ? corner : _feet + seg * (left / len);
            if (!MoveOnFloor(goal.X, goal.Z))
            {
                // The floor changed under the path: stop at the edge and plan again next frame.
                _needsPlan = _hasDestination;
                return distance - left;
            }
            if (len <= left)
            {
                left -= len;
                _next++;
            }
            else left = 0f;
        }
        return distance - left;
    }

    /// <summary>Moves the simulated position towards (x, z) over linked cells; true when it got there.</summary>
    private bool MoveOnFloor(float x, float z)
    {
        var grid = _grid!;
        if (grid.Trace(_cell, _feet.X, _feet.Z, x, z, out int end, out float reached, out bool blockedOnX))
        {
            _cell = end;
            _feet = grid.PointInCell(end, x, z);
            return true;
        }
        // Slide along the edge that stopped us.
        float t = MathF.Max(0f, reached - 1e-4f);
        float px = _feet.X + (x - _feet.X) * t, pz = _feet.Z + (z - _feet.Z) * t;
        grid.Trace(_cell, _feet.X, _feet.Z, px, pz, out end, out _, out _);
        _cell = end;
        float sx = blockedOnX ? px : x, sz = blockedOnX ? z : pz;
        if (grid.Trace(_cell, px, pz, sx, sz, out int slid, out _, out _))
        {
            _cell = slid;
            _feet = grid.PointInCell(slid, sx, sz);
        }
        else _feet = grid.PointInCell(_cell, px, pz);
        return false;
    }

    /// <summary>Computes the path; a moved destination may only shift the end of a path the agent is still on.</summary>
    private void Plan(bool mayRetarget)
    {
        _needsPlan = false;
        var grid = _grid!;
        if (mayRetarget && TryRetarget(grid)) return;
        grid.Plan(_cell, _feet, _destination, _path, smooth: true);
        _next = 1;
    }

    /// <summary>A destination that moved a little keeps the path and only moves its end, where that end is in sight.</summary>
    private bool TryRetarget(NavigationGrid grid)
    {
        if (_path.Grid != grid || _path.Status != NavigationPathStatus.Complete || _path.CornerCount < 2) return false;
        int goal = grid.ResolveGoal(_cell, _destination, out Vector3 point, out var status);
        if (status != NavigationPathStatus.Complete) return false;
        if (Vector3.DistanceSquared(point, _path.End) > RetargetReach * RetargetReach) return false;
        int last = _path.CornerCount - 1;
        bool fromAgent = _next >= last;
        int fromCell = fromAgent ? _cell : _path.CornerCells[last - 1];
        Vector3 from = fromAgent ? _feet : _path.Corners[last - 1];
        if (!grid.LineClear(fromCell, from, goal, point)) return false;
        _path.SetLast(point, goal);
        if (_next > last) _next = last;
        return true;
    }

    /// <summary>Where the agent is taken from when it is put on the grid.</summary>
    private Vector3 Origin() => _updatePosition && HasSceneObject ? Transform.Position : _feet + new Vector3(0f, _baseOffset, 0f);

    private bool TryPlace(NavigationGrid grid, Vector3 at)
    {
        if (!HasSceneObject) return false;
        if (_grid == grid && Vectors.Same(at, _failedPlaceAt)) return false;
        Vector3 feet = at - new Vector3(0f, _baseOffset, 0f);
        int cell = grid.FindNearest(feet, MathF.Max(grid.StartRange, _height), -1, out Vector3 point, out _);
        _grid = grid;
        if (cell < 0)
        {
            _cell = -1;
            _failedPlaceAt = at;
            return false;
        }
        _cell = cell;
        _feet = point;
        _failedPlaceAt = new Vector3(float.NaN);
        if (_radius > grid.Settings.AgentRadius + 0.01f && _warnedWidth != grid)
        {
            _warnedWidth = grid;
            Log.Debug($"navigation agent {Name} ({_radius} m) is wider than the grid's clearance ({grid.Settings.AgentRadius} m) and may brush walls");
        }
        if (_updatePosition) WriteTransform();
        return true;
    }

    private void WriteTransform()
    {
        Transform.Position = _feet + new Vector3(0f, _baseOffset, 0f);
        _written = Transform.Position;
    }

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "must be a finite value of 0 or more");
        return value;
    }

    private static float Finite(float value, string name)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, "must be finite");
        return value;
    }
}

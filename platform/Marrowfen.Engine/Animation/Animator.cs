using System.Numerics;

namespace Marrowfen.Engine.Animation;

/// <summary>
/// Runs a state machine (<see cref="Controller"/>) on its object: named bool, int, float and trigger
/// parameters drive transitions between states, each state plays a motion (a clip or a humanoid pose
/// through the <see cref="Avatar"/>). Evaluated by the <see cref="AnimationSystem"/> after all LateUpdate calls,
/// then the look-at pass: <c>OnAnimatorIK(0)</c> on the object's script behaviours, where
/// <see cref="SetLookAtWeight"/> and <see cref="SetLookAtPosition"/> turn the head (and body) toward a point.
/// Root motion is not extracted: characters are moved by their controllers and agents.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly int BoneCount = Enum.GetValues<HumanBone>().Length;

    private RuntimeAnimatorController? _controller;
    private Avatar? _avatar;
    private float _speed = 1f;

    [NotCloned] private Dictionary<string, Param>? _params;
    [NotCloned] private RuntimeAnimatorController? _paramsFor;
    [NotCloned] private AnimatorState? _current;
    [NotCloned] private AnimatorState? _next;
    [NotCloned] private double _currentTime;
    [NotCloned] private double _nextTime;
    [NotCloned] private bool _currentSeeked;
    [NotCloned] private bool _nextSeeked;
    [NotCloned] private float _transitionTime;
    [NotCloned] private float _transitionDuration;
    [NotCloned] private PoseWriter? _writer;
    [NotCloned] private Transform?[]? _bones;
    [NotCloned] private Avatar? _bonesFor;
    [NotCloned] private Vector3[]? _restPosition;
    [NotCloned] private Quaternion[]? _restRotation;
    [NotCloned] private bool[]? _hasRest;
    [NotCloned] private bool _inIkPass;
    [NotCloned] private float _lookWeight, _lookBody, _lookHead, _lookClamp;
    [NotCloned] private Vector3 _lookPosition;
    [NotCloned] private bool _lookPositionSet;
    [NotCloned] private readonly List<(Transform bone, Quaternion local)> _ikRestore = new();
    [NotCloned] private readonly List<(AnimationEvent, Motion)> _pending = new();
    [NotCloned] private readonly List<AnimationEvent> _crossed = new();
    [NotCloned] private readonly List<ScriptBehaviour> _ikReceivers = new();
    // What has been logged once, by kind and name: tuples, so asking again each frame builds no text.
    [NotCloned] private readonly HashSet<(string Kind, string Name, int Detail)> _reported = new();

    /// <summary>
    /// The state machine. Swapping it restarts from the new controller's default state; parameters
    /// that exist in both with the same type keep their values.
    /// </summary>
    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _current = null;
            _next = null;
            _writer?.Reset();
            RebuildParameters();
        }
    }

    /// <summary>The bone mapping for humanoid poses; when null, that of a <see cref="HumanoidRig"/> on the object.</summary>
    public Avatar? Avatar
    {
        get => _avatar;
        set
        {
            if (ReferenceEquals(_avatar, value)) return;
            RestoreIk();
            _avatar = value;
            _bones = null;
        }
    }

    /// <summary>Kept for content that sets it; motions never move the object itself.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Playback rate of the whole animator.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    public IReadOnlyList<AnimatorControllerParameter> Parameters =>
        _controller?.Parameters ?? (IReadOnlyList<AnimatorControllerParameter>)Array.Empty<AnimatorControllerParameter>();

    /// <summary>In a blend from one state to the next.</summary>
    public bool IsInTransition(int layerIndex = 0) => _next is not null;

    // ---- lifecycle ----

    /// <summary>When enabled: joins the animation pass.</summary>
    protected internal override void OnEnabled()
    {
        var world = AnimationWorld.Current;
        if (!world.Animators.Contains(this)) world.Animators.Add(this);
    }

    /// <summary>When disabled: leaves the pass; the pose stays as it is.</summary>
    protected internal override void OnDisabled()
    {
        AnimationWorld.Current.Animators.Remove(this);
        RestoreIk();
    }

    protected internal override void OnDestroyed() => AnimationWorld.Current.Animators.Remove(this);

    // ---- parameters ----

    public void SetBool(string name, bool value)
    {
        var p = Get(name, AnimatorControllerParameterType.Bool);
        if (p is not null) p.Bool = value;
    }

    public bool GetBool(string name) => Get(name, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Trigger)?.Bool ?? false;

    public void SetInteger(string name, int value)
    {
        var p = Get(name, AnimatorControllerParameterType.Int);
        if (p is not null) p.Int = value;
    }

    public int GetInteger(string name) => Get(name, AnimatorControllerParameterType.Int)?.Int ?? 0;

    public void SetFloat(string name, float value)
    {
        var p = Get(name, AnimatorControllerParameterType.Float);
        if (p is not null) p.Float = float.IsFinite(value) ? value : 0f;
    }

    public float GetFloat(string name) => Get(name, AnimatorControllerParameterType.Float)?.Float ?? 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken (or it is reset).</summary>
    public void SetTrigger(string name)
    {
        var p = Get(name, AnimatorControllerParameterType.Trigger);
        if (p is not null) p.Bool = true;
    }

    public void ResetTrigger(string name)
    {
        var p = Get(name, AnimatorControllerParameterType.Trigger);
        if (p is not null) p.Bool = false;
    }

    public bool HasParameter(string name) => Params.ContainsKey(name);

    // ---- states ----

    /// <summary>
    /// Switches to a state at once. Without <paramref name="normalizedTime"/> the state, if it is already
    /// the current one, goes on; with it, (re)starts there. An unknown name does nothing (logged once).
    /// </summary>
    public void Play(string stateName, float normalizedTime = float.NegativeInfinity)
    {
        var state = FindState(stateName);
        if (state is null) return;
        if (ReferenceEquals(state, _current) && _next is null && float.IsNegativeInfinity(normalizedTime)) return;
        _next = null;
        _current = state;
        _currentTime = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * state.Length;
        _currentSeeked = true;
    }

    /// <summary>Blends from the current state to the named one over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        var state = FindState(stateName);
        if (state is null) return;
        if (_next is not null)
        {
            _current = _next;
            _currentTime = _nextTime;
            _next = null;
        }
        Begin(state, duration, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex = 0)
    {
        EnsureStarted();
        return Info(_current, _currentTime);
    }

    /// <summary>The state being blended to, or an empty info when not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex = 0) => Info(_next, _nextTime);

    // ---- bones and look-at ----

    /// <summary>The transform a humanoid bone is mapped to, or null.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        EnsureBones();
        return _bones![(int)bone];
    }

    internal bool TryGetRest(HumanBone bone, out Vector3 localPosition, out Quaternion localRotation)
    {
        EnsureBones();
        int i = (int)bone;
        localPosition = _restPosition![i];
        localRotation = _restRotation![i];
        return _hasRest![i];
    }

    /// <summary>
    /// Look-at weights for this pass (call from OnAnimatorIK). <paramref name="weight"/> scales everything;
    /// <paramref name="bodyWeight"/> is how much the spine and chest turn, <paramref name="headWeight"/> the head;
    /// <paramref name="clampWeight"/> limits the turn from 180° (0) to 60° (1). There are no eye bones.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        if (!_inIkPass) return;
        _lookWeight = Mathx.Clamp01(weight);
        _lookBody = Mathx.Clamp01(bodyWeight);
        _lookHead = Mathx.Clamp01(headWeight);
        _lookClamp = Mathx.Clamp01(clampWeight);
    }

    /// <summary>The world point to look at (call from OnAnimatorIK).</summary>
    public void SetLookAtPosition(Vector3 position)
    {
        if (!_inIkPass) return;
        _lookPosition = position;
        _lookPositionSet = true;
    }

    // ---- evaluation (the animation system) ----

    internal void Evaluate(float dt)
    {
        RestoreIk();
        if (!EnsureStarted()) return;
        float step = dt * _speed;
        _pending.Clear();

        var state = _current!;
        bool inclusive = _currentSeeked;
        double from = _currentTime;
        double to = inclusive ? from : from + step * (double)StateSpeed(state);
        _currentSeeked = false;
        _currentTime = to;
        Collect(state, from, to, inclusive);

        if (_next is not null)
        {
            bool nInclusive = _nextSeeked;
            double nFrom = _nextTime;
            double nTo = nInclusive ? nFrom : nFrom + step * (double)StateSpeed(_next);
            _nextSeeked = false;
            _nextTime = nTo;
            Collect(_next, nFrom, nTo, nInclusive);
            _transitionTime += MathF.Abs(step);
            if (_transitionTime >= _transitionDuration - (float)MotionClock.Tolerance)
            {
                state = _current = _next;
                _currentTime = nTo;
                from = nFrom;
                to = nTo;
                _next = null;
            }
        }

        if (_next is null)
        {
            var t = Choose(state, from / state.Length, to / state.Length);
            if (t is not null)
            {
                Consume(t);
                Begin(t.Destination, t.Duration, t.Offset);
                // The destination is sampled at its start in this frame, so this frame is its first.
                if (_next is not null)
                {
                    _nextSeeked = false;
                    Collect(_next, _nextTime, _nextTime, inclusive: true);
                }
                else
                {
                    _currentSeeked = false;
                    Collect(_current!, _currentTime, _currentTime, inclusive: true);
                }
            }
        }

        var writer = Writer;
        float blend = _next is null ? 0f : Mathx.Clamp01(_transitionDuration > 0f ? _transitionTime / _transitionDuration : 1f);
        writer.Weight = 1f - blend;
        Sample(_current!, _currentTime, writer);
        if (_next is not null)
        {
            writer.Weight = blend;
            Sample(_next, _nextTime, writer);
        }
        writer.Buffer.Apply();

        if (_pending.Count == 0) return;
        AnimationEventDispatcher.FireAll(this, _pending, _reported);
    }

    /// <summary>The look-at pass: behaviours set weights and a target, then the head and body turn.</summary>
    internal void RunIkPass()
    {
        if (_current is null) return;
        _inIkPass = true;
        _lookWeight = 0f;
        _lookPositionSet = false;
        try
        {
            // Receivers may add or remove components; call a copy.
            _ikReceivers.Clear();
            SceneObject.GetComponents(_ikReceivers);
            foreach (var sb in _ikReceivers)
            {
                if (!sb.IsActiveAndEnabled) continue;
                try
                {
                    sb.OnAnimatorIK(0);
                }
                catch (Exception e)
                {
                    Engine.Current.ReportException(e, sb, "OnAnimatorIK");
                }
            }
        }
        finally
        {
            _inIkPass = false;
        }
        if (_lookWeight > 0f && _lookPositionSet) ApplyLookAt();
    }

    // ---- helpers ----

    private Dictionary<string, Param> Params
    {
        get
        {
            if (_params is null || !ReferenceEquals(_paramsFor, _controller)) RebuildParameters();
            return _params!;
        }
    }

    private PoseWriter Writer => _writer ??= new PoseWriter(Transform, this);

    private void RebuildParameters()
    {
        var old = _params;
        var fresh = new Dictionary<string, Param>();
        if (_controller is not null)
        {
            foreach (var p in _controller.Parameters)
            {
                if (old is not null && old.TryGetValue(p.Name, out var kept) && kept.Type == p.Type)
                {
                    fresh[p.Name] = kept;
                    continue;
                }
                fresh[p.Name] = new Param(p.Type) { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool };
            }
        }
        _params = fresh;
        _paramsFor = _controller;
    }

    private Param? Get(string name, AnimatorControllerParameterType type, AnimatorControllerParameterType? alsoAccepted = null)
    {
        if (Params.TryGetValue(name, out var p) && (p.Type == type || p.Type == alsoAccepted)) return p;
        if (_reported.Add(("param", name, (int)type)))
        {
            string why = p is null ? "does not exist" : $"is a {p.Type}, not a {type}";
            Log.Debug($"Animator on '{SceneObjectOrNull?.Name}': parameter '{name}' {why}");
        }
        return null;
    }

    private AnimatorState? FindState(string name)
    {
        var s = _controller?.FindState(name);
        if (s is null && _reported.Add(("state", name, 0)))
            Log.Debug($"Animator on '{SceneObjectOrNull?.Name}': no state named '{name}'");
        return s;
    }

    private bool EnsureStarted()
    {
        if (_controller is null) return false;
        _ = Params;
        if (_current is null)
        {
            var d = _controller.DefaultState;
            if (d is null) return false;
            _current = d;
            _currentTime = 0;
            _currentSeeked = true;
        }
        return true;
    }

    private float StateSpeed(AnimatorState s)
    {
        float k = s.Speed;
        if (s.SpeedParameter is { } name && Params.TryGetValue(name, out var p) && p.Type == AnimatorControllerParameterType.Float) k *= p.Float;
        return k;
    }

    private AnimatorStateInfo Info(AnimatorState? s, double time) => s is null
        ? new AnimatorStateInfo("", 0f, 0f, 0f, false)
        : new AnimatorStateInfo(s.Name, (float)(time / s.Length), s.Length, StateSpeed(s) * _speed, s.Loop);

    private void Begin(AnimatorState destination, float duration, float offset)
    {
        if (!(duration > 0f) || _current is null)
        {
            _current = destination;
            _currentTime = offset * destination.Length;
            _currentSeeked = true;
            _next = null;
            return;
        }
        _next = destination;
        _nextTime = offset * destination.Length;
        _nextSeeked = true;
        _transitionTime = 0f;
        _transitionDuration = duration;
    }

    private AnimatorStateTransition? Choose(AnimatorState current, double fromNorm, double toNorm)
    {
        // Indexed loops: a foreach over these read-only lists would box an enumerator every frame.
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t.Destination, current) && !t.CanTransitionToSelf) continue;
            if (Ready(t, current, fromNorm, toNorm)) return t;
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Ready(own[i], current, fromNorm, toNorm)) return own[i];
        }
        return null;
    }

    private bool Ready(AnimatorStateTransition t, AnimatorState source, double fromNorm, double toNorm)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime)
        {
            double exit = t.ExitTime - MotionClock.Tolerance;
            bool reached = source.Loop
                ? toNorm >= exit && (Math.Floor(toNorm - exit) > Math.Floor(fromNorm - exit) || fromNorm == toNorm && Math.Abs(toNorm - exit) <= MotionClock.Tolerance)
                : toNorm >= exit;
            if (!reached) return false;
        }
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i])) return false;
        }
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!Params.TryGetValue(c.Parameter, out var p)) return false;
        float v = p.Type switch
        {
            AnimatorControllerParameterType.Float => p.Float,
            AnimatorControllerParameterType.Int => p.Int,
            _ => p.Bool ? 1f : 0f,
        };
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equal => p.Type == AnimatorControllerParameterType.Int ? p.Int == (int)MathF.Round(c.Threshold) : v == c.Threshold,
            AnimatorConditionMode.NotEqual => p.Type == AnimatorControllerParameterType.Int ? p.Int != (int)MathF.Round(c.Threshold) : v != c.Threshold,
            _ => false,
        };
    }

    /// <summary>Triggers tested by a transition that is taken are used up.</summary>
    private void Consume(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (Params.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorControllerParameterType.Trigger) p.Bool = false;
        }
    }

    private void Collect(AnimatorState s, double from, double to, bool inclusive)
    {
        if (s.Motion is not { } m || m.Events.Count == 0) return;
        _crossed.Clear();
        MotionClock.CollectEvents(m, s.Loop ? AnimationWrapMode.Loop : AnimationWrapMode.ClampForever, from, to, inclusive, _crossed);
        foreach (var e in _crossed) _pending.Add((e, m));
    }

    private static void Sample(AnimatorState s, double time, PoseWriter writer)
    {
        if (s.Motion is null || writer.Weight <= 0f) return;
        float t = MotionClock.Wrap(time, s.Motion.Length, s.Loop ? AnimationWrapMode.Loop : AnimationWrapMode.ClampForever);
        s.Motion.Sample(writer, t);
    }

    private Avatar? EffectiveAvatar => _avatar ?? GetComponent<HumanoidRig>()?.Avatar;

    private void EnsureBones()
    {
        var avatar = EffectiveAvatar;
        if (_bones is not null && ReferenceEquals(_bonesFor, avatar) && !BonesStale()) return;
        _bones = new Transform?[BoneCount];
        _restPosition = new Vector3[BoneCount];
        _restRotation = new Quaternion[BoneCount];
        _hasRest = new bool[BoneCount];
        _bonesFor = avatar;
        if (avatar is null) return;
        for (int i = 0; i < BoneCount; i++)
        {
            var bone = (HumanBone)i;
            string? path = avatar.GetBonePath(bone);
            if (path is null) continue;
            var t = path.Length == 0 ? Transform : Transform.Find(path);
            _bones[i] = t;
            if (t is null) continue;
            if (avatar.TryGetRest(bone, out var p, out var r))
            {
                _restPosition[i] = p;
                _restRotation[i] = r;
            }
            else
            {
                _restPosition[i] = t.LocalPosition;
                _restRotation[i] = t.LocalRotation;
            }
            _hasRest[i] = true;
        }
    }

    private bool BonesStale()
    {
        foreach (var b in _bones!)
        {
            if (b is not null && !b.IsAlive) return true;
        }
        return false;
    }

    private void ApplyLookAt()
    {
        var head = GetBoneTransform(HumanBone.Head);
        if (head is null) return;
        var eyes = GetComponent<HumanoidRig>()?.Eyes ?? head;
        float maxAngle = 180f + (60f - 180f) * _lookClamp;
        Span<(HumanBone bone, float share)> chain = stackalloc (HumanBone, float)[]
        {
            (HumanBone.Spine, _lookBody * 0.3f),
            (HumanBone.Chest, _lookBody * 0.4f),
            (HumanBone.Head, _lookHead),
        };
        foreach (var (boneId, share) in chain)
        {
            var bone = GetBoneTransform(boneId);
            if (bone is null || share <= 0f) continue;
            Vector3 dir = _lookPosition - eyes.Position;
            if (dir.LengthSquared() < 1e-8f) return;
            var full = Rotations.FromToRotation(head.Forward, dir);
            float angle = Rotations.Angle(Quaternion.Identity, full);
            if (angle > maxAngle) full = Quaternion.Slerp(Quaternion.Identity, full, maxAngle / angle);
            var part = Quaternion.Slerp(Quaternion.Identity, full, share * _lookWeight);
            _ikRestore.Add((bone, bone.LocalRotation));
            bone.Rotation = Quaternion.Normalize(part * bone.Rotation);
        }
    }

    private void RestoreIk()
    {
        // Undo in reverse so a bone turned twice ends at its first saved rotation.
        for (int i = _ikRestore.Count - 1; i >= 0; i--)
        {
            var (bone, local) = _ikRestore[i];
            if (bone.IsAlive) bone.LocalRotation = local;
        }
        _ikRestore.Clear();
    }

    private sealed class Param(AnimatorControllerParameterType type)
    {
        public readonly AnimatorControllerParameterType Type = type;
        public float Float;
        public int Int;
        public bool Bool;
    }
}

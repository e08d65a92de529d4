/*
 * Turns a type and a member name into a pair of compiled delegates that move the member's value
 * through a Vector4. For looks the pair up in a process-wide cache, and on a miss Build finds the
 * member by reflection, picks its MemberKind and compiles a getter and a setter around the
 * matching Conv methods. Reflection and compilation are thus the cost of a first lookup, while
 * later reads and writes only invoke delegates. A member that is missing, not publicly writable or
 * of another type yields null rather than an exception.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Marrowfen.Engine.Animation;

/// <summary>
/// The names are part of the mechanism: Build appends them to "To" to find the Conv method, so a
/// new kind needs a matching To method, a From overload and a case in Build.
/// </summary>
internal enum MemberKind
{
    Float,
    Bool,
    Int,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
}

/// <summary>
/// Reads and writes one public member of a component type as a Vector4, through compiled delegates
/// (no reflection and no boxing per frame). Quaternion members are keyed as Euler degrees; the
/// transform's Euler members are redirected to its quaternion so blends go the short way round.
/// </summary>
internal sealed class MemberAccessor
{
    /// <summary>
    /// Failed lookups are stored as null too, so an unknown name is searched for once and not on
    /// each request.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberAccessor?> Cache = new();

    private MemberAccessor(Type type, string name, MemberKind kind, Func<object, Vector4> get, Action<object, Vector4> set)
    {
        Type = type;
        Name = name;
        Kind = kind;
        Get = get;
        Set = set;
    }

    public Type Type { get; }
    public string Name { get; }
    public MemberKind Kind { get; }
    public Func<object, Vector4> Get { get; }
    public Action<object, Vector4> Set { get; }

    /// <summary>
    /// A quaternion counts three channels because it is keyed as Euler degrees, although Get and
    /// Set carry four components for it.
    /// </summary>
    public int ChannelCount => Kind switch
    {
        MemberKind.Float or MemberKind.Bool or MemberKind.Int => 1,
        MemberKind.Vector2 => 2,
        MemberKind.Vector3 or MemberKind.Quaternion => 3,
        _ => 4,
    };

    /// <summary>
    /// Static initialisers run in textual order, so these three must stay below Cache, which For
    /// uses.
    /// </summary>
    public static readonly MemberAccessor LocalPosition = For(typeof(Transform), nameof(Transform.LocalPosition))!;
    public static readonly MemberAccessor LocalRotation = For(typeof(Transform), nameof(Transform.LocalRotation))!;
    public static readonly MemberAccessor LocalScale = For(typeof(Transform), nameof(Transform.LocalScale))!;

    /// <summary>The accessor for a public, writable member, or null when there is none of a supported type.</summary>
    public static MemberAccessor? For(Type type, string member) => Cache.GetOrAdd((type, member), static key => Build(key.Item1, key.Item2));

    private static MemberAccessor? Build(Type type, string member)
    {
        // The accessor returned here reports the quaternion's Name and Kind, not the Euler name
        // asked for. Without a matching quaternion member, the Euler name is looked up like any
        // other.
        if (member is "LocalEulerAngles" or "EulerAngles")
        {
            string quat = member == "LocalEulerAngles" ? "LocalRotation" : "Rotation";
            if (FindMember(type, quat, out var qt) && qt == typeof(Quaternion)) return Build(type, quat);
        }
        if (!FindMember(type, member, out var memberType)) return null;
        MemberKind? kind = memberType switch
        {
            _ when memberType == typeof(float) => MemberKind.Float,
            _ when memberType == typeof(bool) => MemberKind.Bool,
            _ when memberType == typeof(int) => MemberKind.Int,
            _ when memberType == typeof(Vector2) => MemberKind.Vector2,
            _ when memberType == typeof(Vector3) => MemberKind.Vector3,
            _ when memberType == typeof(Vector4) => MemberKind.Vector4,
            _ when memberType == typeof(Quaternion) => MemberKind.Quaternion,
            _ when memberType == typeof(Color) => MemberKind.Color,
            _ => null,
        };
        if (kind is null) return null;
        var obj = Expression.Parameter(typeof(object), "o");
        var val = Expression.Parameter(typeof(Vector4), "v");
        var target = Expression.PropertyOrField(Expression.Convert(obj, type), member);
        // The member's static type selects the From overload.
        var get = Expression.Lambda<Func<object, Vector4>>(Expression.Call(typeof(Conv), "From", null, target), obj).Compile();
        var set = Expression.Lambda<Action<object, Vector4>>(
            Expression.Assign(target, Expression.Call(typeof(Conv), "To" + kind, null, val)), obj, val).Compile();
        return new MemberAccessor(type, member, kind.Value, get, set);
    }

    private static bool FindMember(Type type, string name, out Type memberType)
    {
        // A property wins over a field, and needs a public getter and setter and no index
        // parameters.
        var p = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (p is not null && p.CanRead && p.CanWrite && p.GetSetMethod() is not null && p.GetGetMethod() is not null && p.GetIndexParameters().Length == 0)
        {
            memberType = p.PropertyType;
            return true;
        }
        var f = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (f is not null && !f.IsInitOnly)
        {
            memberType = f.FieldType;
            return true;
        }
        memberType = typeof(void);
        return false;
    }

    private static class Conv
    {
        public static Vector4 From(float v) => new(v, 0, 0, 0);
        public static Vector4 From(bool v) => new(v ? 1 : 0, 0, 0, 0);
        public static Vector4 From(int v) => new(v, 0, 0, 0);
        public static Vector4 From(Vector2 v) => new(v, 0, 0);
        public static Vector4 From(Vector3 v) => new(v, 0);
        public static Vector4 From(Vector4 v) => v;
        public static Vector4 From(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
        public static Vector4 From(Color c) => new(c.r, c.g, c.b, c.a);

        public static float ToFloat(Vector4 v) => v.X;
        /// <summary>
        /// A blended value of exactly 0.5 gives false, 0.51 gives true.
        /// </summary>
        public static bool ToBool(Vector4 v) => v.X > 0.5f;
        /// <summary>
        /// Halves round to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
        /// </summary>
        public static int ToInt(Vector4 v) => (int)MathF.Round(v.X);
        public static Vector2 ToVector2(Vector4 v) => new(v.X, v.Y);
        public static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);
        public static Vector4 ToVector4(Vector4 v) => v;
        /// <summary>
        /// Takes raw quaternion components; nothing here converts from Euler degrees or normalises.
        /// </summary>
        public static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
        public static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    }
}

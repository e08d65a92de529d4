using System.Numerics;

namespace Marrowfen.Engine.Physics;

/// <summary>
/// Queries and settings of the current engine's physics world. Layer masks are bit masks of
/// <see cref="SceneObject.Layer"/>. Casts ignore colliders they start inside, and see triggers only when
/// asked (<see cref="QueryTriggerInteraction.Collide"/> or <see cref="QueriesHitTriggers"/>). Without a
/// <see cref="PhysicsSystem"/> every query finds nothing.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = -1;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    [ThreadStatic] private static List<RaycastHit>? _hits;
    [ThreadStatic] private static List<Collider>? _overlaps;

    private static PhysicsSystem? System => Engine.HasCurrent ? Engine.Current.GetSystem<PhysicsSystem>() : null;

    public static Vector3 Gravity
    {
        get => System?.Gravity ?? DefaultGravity;
        set
        {
            if (System is { } s) s.Gravity = value;
        }
    }

    /// <summary>When false the frame loop leaves the world alone and the game steps it with <see cref="Simulate"/>.</summary>
    public static bool AutoSimulation
    {
        get => System?.AutoSimulation ?? true;
        set
        {
            if (System is { } s) s.AutoSimulation = value;
        }
    }

    public static bool QueriesHitTriggers
    {
        get => System?.QueriesHitTriggers ?? false;
        set
        {
            if (System is { } s) s.QueriesHitTriggers = value;
        }
    }

    /// <summary>Steps the world by hand and delivers its contact reports.</summary>
    public static void Simulate(float step) => System?.Simulate(step);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => System?.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => System?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return System?.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    /// <summary>Every collider along the ray (one hit each, nearest first).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (System is not { } s) return Array.Empty<RaycastHit>();
        var hits = _hits ??= new List<RaycastHit>();
        s.RaycastAll(origin, direction, maxDistance, layerMask, triggers, hits);
        return hits.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into a buffer; returns how many hits were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (System is not { } s) return 0;
        var hits = _hits ??= new List<RaycastHit>();
        s.RaycastAll(origin, direction, maxDistance, layerMask, triggers, hits);
        int n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Sweeps a sphere along the direction; the distance is how far its centre travelled to the first hit.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return System?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (System is not { } s) return false;
        var found = _overlaps ??= new List<Collider>();
        return s.OverlapSphere(position, radius, layerMask, triggers, found) > 0;
    }

    /// <summary>The colliders touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (System is not { } s) return Array.Empty<Collider>();
        var found = _overlaps ??= new List<Collider>();
        s.OverlapSphere(position, radius, layerMask, triggers, found);
        return found.ToArray();
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (System is not { } s) return 0;
        var found = _overlaps ??= new List<Collider>();
        s.OverlapSphere(position, radius, layerMask, triggers, found);
        int n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, triggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        float length = d.Length();
        hit = default;
        if (!(length > 0f)) return false;
        return Raycast(start, d, out hit, length, layerMask, triggers);
    }
}

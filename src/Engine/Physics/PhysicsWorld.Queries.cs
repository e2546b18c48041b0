using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _hitScratch = new();
    private int _rayMask;

    /// <summary>
    /// The nearest collider the ray hits within <paramref name="maxDistance"/>, among objects whose layer is in <paramref name="layerMask"/>.
    /// A ray that starts inside a collider does not hit that collider. Synchronises first, so objects moved this frame are where
    /// they are now. Main thread.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        if (_disposed || !Prepare(ray, maxDistance, out JVector origin, out JVector direction)) return false;
        _rayMask = layerMask;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, direction, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : _world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is null || !_shapeOwners.TryGetValue(proxy, out Collider? collider)) return false;
        hit = new RaycastHit(collider, (origin + lambda * direction).ToV(), normal.ToV(), lambda);
        return true;
    }

    /// <summary>Every collider the ray hits within <paramref name="maxDistance"/> on the masked layers, nearest first. Allocates the result.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        CollectHits(ray, maxDistance, layerMask);
        RaycastHit[] result = _hitScratch.ToArray();
        _hitScratch.Clear();
        return result;
    }

    /// <summary>Like <see cref="RaycastAll"/> but fills <paramref name="results"/> (nearest first) and returns how many it wrote.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectHits(ray, maxDistance, layerMask);
        int n = Math.Min(results.Length, _hitScratch.Count);
        for (int i = 0; i < n; i++) results[i] = _hitScratch[i];
        _hitScratch.Clear();
        return n;
    }

    private void CollectHits(Ray ray, float maxDistance, int layerMask)
    {
        _hitScratch.Clear();
        if (_disposed || !Prepare(ray, maxDistance, out JVector origin, out JVector direction)) return;
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, origin, direction);
        for (int i = 0; i < _candidates.Count; i++)
        {
            IDynamicTreeProxy proxy = _candidates[i];
            if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(proxy, out Collider? collider)) continue;
            if (!InMask(collider, layerMask)) continue;
            if (!shape.RayCast(origin, direction, out JVector normal, out float lambda)) continue;
            if (IsInside(lambda, normal) || !(lambda < maxDistance)) continue;
            _hitScratch.Add(new RaycastHit(collider, (origin + lambda * direction).ToV(), normal.ToV(), lambda));
        }
        _candidates.Clear();
        _hitScratch.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    private bool Prepare(Ray ray, float maxDistance, out JVector origin, out JVector direction)
    {
        origin = default;
        direction = default;
        Vector3 d = ray.Direction;
        float len = d.Length();
        if (!(maxDistance > 0) || !(len > 1e-12f) || !float.IsFinite(len) || !JitterMath.IsFinite(ray.Origin)) return false;
        SyncTransforms();
        origin = ray.Origin.ToJ();
        direction = (d / len).ToJ();
        return true;
    }

    private static bool InMask(Collider c, int layerMask)
    {
        int layer = c.SceneObject.Layer;
        return (uint)layer >= 32 || (layerMask & (1 << layer)) != 0;
    }

    // Jitter reports a ray that starts inside a shape as a hit at 0 with no normal.
    private static bool IsInside(float lambda, JVector normal) => lambda == 0 && normal.X == 0 && normal.Y == 0 && normal.Z == 0;

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        _shapeOwners.TryGetValue(proxy, out Collider? c) && InMask(c, _rayMask);

    private bool RayPostFilter(DynamicTree.RayCastResult result) => !IsInside(result.Lambda, result.Normal);
}

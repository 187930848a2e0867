/*
 * Casts rays through Jitter's dynamic tree and turns the shapes it reports into hits on colliders.
 * First returns the nearest accepted hit, while All gathers hits along the ray, sorts them by
 * distance and appends one per collider. Both begin with Prepare, which checks the ray, makes the
 * direction unit length and stores the mask and trigger flag in fields, because the cached filter
 * delegates take no such arguments. Those fields and the scratch list are shared by all queries on
 * one instance, so one query must finish before the next starts.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MunchBrawl.Engine.Physics;

/// <summary>Ray casts over the world's shapes with a layer mask; the filter delegates are made once and reused.</summary>
internal sealed class RayCaster
{
    /// <summary>
    /// Maps a Jitter shape id to its collider; a shape without an entry is passed over by the
    /// queries.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _owners;
    private readonly DynamicTree.RayCastFilterPre _accept;
    private readonly DynamicTree.RayCastFilterPost _ahead;
    private readonly DynamicTree.RayCastFilterPost _collect;
    private readonly List<DynamicTree.RayCastResult> _found = [];
    private uint _mask;
    private bool _triggers;

    public RayCaster(Dictionary<ulong, Collider> owners)
    {
        _owners = owners;
        _accept = Accept;
        // Refuses hits at distance zero, so a surface exactly at the origin does not end the
        // search.
        _ahead = static result => result.Lambda > 0f;
        _collect = Collect;
    }

    public bool First(World world, Vector3 origin, Vector3 direction, float maxDistance, uint mask, bool triggers,
        out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(origin, ref direction, maxDistance, mask, triggers))
        {
            return false;
        }

        var tree = world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An unlimited ray takes the overload without a length instead of passing infinity on.
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, direction, _accept, _ahead, out proxy, out normal, out lambda)
            : tree.RayCast(origin, direction, maxDistance, _accept, _ahead, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_owners.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit = MakeHit(collider, origin, direction, normal, lambda);
        return true;
    }

    public int All(World world, Vector3 origin, Vector3 direction, float maxDistance, uint mask, bool triggers,
        List<RaycastHit> results)
    {
        if (!Prepare(origin, ref direction, maxDistance, mask, triggers))
        {
            return 0;
        }

        _found.Clear();
        var tree = world.DynamicTree;
        if (float.IsPositiveInfinity(maxDistance))
        {
            tree.RayCast(origin, direction, _accept, _collect, out _, out _, out _);
        }
        else
        {
            tree.RayCast(origin, direction, maxDistance, _accept, _collect, out _, out _, out _);
        }

        // The tree reports hits in its own traversal order. Sorting must come before the duplicate
        // check below, which keeps the first hit it sees for a collider.
        InsertionSort.Sort(_found, default(ByDistance));
        var added = 0;
        // The caller's list may already hold hits; duplicates are looked for only from this index
        // on.
        var first = results.Count;
        foreach (var result in _found)
        {
            // A collider with several shapes can be hit more than once: at distances 2 and 5, only
            // the hit at 2 is added.
            if (result.Entity is not RigidBodyShape shape || !_owners.TryGetValue(shape.ShapeId, out var collider) ||
                Contains(results, first, collider))
            {
                continue;
            }

            results.Add(MakeHit(collider, origin, direction, result.Normal, result.Lambda));
            added++;
        }

        _found.Clear();
        return added;
    }

    private static bool Contains(List<RaycastHit> results, int from, Collider collider)
    {
        for (var i = from; i < results.Count; i++)
        {
            if (results[i].Collider == collider)
            {
                return true;
            }
        }

        return false;
    }

    private static RaycastHit MakeHit(Collider collider, Vector3 origin, Vector3 direction, JVector normal, float lambda)
    {
        // The direction has unit length here, so lambda is also the distance in world units.
        var point = origin + (direction * lambda);
        var textureCoord = Vector2.Zero;
        if (collider is MeshCollider { SharedMesh: { TextureCoords: not null } mesh })
        {
            textureCoord = mesh.TextureCoordAt(collider.Transform.InverseTransformPoint(point));
        }

        return new RaycastHit
        {
            Collider = collider,
            Point = point,
            Normal = ShapeMath.SafeNormalize(normal, -direction),
            Distance = lambda,
            TextureCoord = textureCoord,
        };
    }

    /// <summary>Forgets the last query's filter, so a new run starts from a caster that never searched.</summary>
    internal void Clear()
    {
        _found.Clear();
        _mask = 0;
        _triggers = false;
    }

    private bool Prepare(Vector3 origin, ref Vector3 direction, float maxDistance, uint mask, bool triggers)
    {
        var length = direction.Length();
        // The negated comparisons also reject NaN, for which every ordering test is false. An
        // infinite maxDistance passes.
        if (!(length > 1e-12f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z) ||
            !(maxDistance > 0f))
        {
            return false;
        }

        direction /= length;
        _mask = mask;
        _triggers = triggers;
        return true;
    }

    /// <summary>
    /// Bit n of the mask admits layer n: mask 8 shifted right by layer 3 gives 1. The layer is the
    /// cached one, which PoseSync.Push refreshes, so a later layer change is not seen until the
    /// next push.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _owners.TryGetValue(shape.ShapeId, out var collider) &&
        ((_mask >> collider.CachedLayer) & 1u) != 0 && (_triggers || !collider.IsTrigger);

    // Collects every hit and refuses each, so the search goes on to the end of the ray.
    private bool Collect(DynamicTree.RayCastResult result)
    {
        if (result.Lambda > 0f)
        {
            _found.Add(result);
        }

        return false;
    }

    private readonly struct ByDistance : IComparer<DynamicTree.RayCastResult>
    {
        public int Compare(DynamicTree.RayCastResult x, DynamicTree.RayCastResult y) => x.Lambda.CompareTo(y.Lambda);
    }
}

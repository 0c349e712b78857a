using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace OffroadRally.Engine.Physics;

/// <summary>Ray casts against the world's solid colliders, with an edge-inclusive triangle test of its own.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private JBody? _rayIgnore;
    private bool _rayPassesThrough;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private float _rayBest;
    private TriangleShape? _rayTriangle;
    private GroundBody? _rayGround;
    private int _rayGroundTriangle;
    private Vector3 _rayTriangleNormal;

    /// <summary>The nearest solid collider along a ray (trigger volumes are never hit).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, out hit, null);

    /// <summary>
    /// The nearest solid collider along a ray, looking through <paramref name="ignore"/> (a car's own chassis, say), and
    /// meeting only what that body meets: through every moving body while it passes through them, and through one that does.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore)
    {
        hit = default;
        var length = direction.Length();
        if (!JitterMath.IsFinite(origin) || !float.IsFinite(length) || length < 1e-8f || !(maxDistance > 0f))
        {
            return false;
        }

        EnsureBuilt();
        var dir = direction / length;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        _rayIgnore = ignore?.JitterBody;
        _rayPassesThrough = ignore is { PassesThroughBodies: true };
        _rayOrigin = origin;
        _rayDirection = dir;
        _rayBest = limit;
        _rayTriangle = null;
        _rayGround = null;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = _sim.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, _rayFilter, null, out proxy, out normal, out lambda);
        }
        finally
        {
            _rayIgnore = null;
        }

        // Triangles are tested here (see AcceptRayCandidate); the nearer of the two answers wins.
        if (_rayGround is { } ground && (!found || _rayBest < lambda))
        {
            var at = _rayGroundTriangle;
            _rayGround = null;
            _rayTriangle = null;
            hit = new RaycastHit(origin + (dir * _rayBest), Vector3.Normalize(_rayTriangleNormal), _rayBest, ground.Collider, ground.Collider.SurfaceAt(at), at);
            return true;
        }

        if (_rayTriangle is { } triangleHit && (!found || _rayBest < lambda))
        {
            found = true;
            proxy = triangleHit;
            lambda = _rayBest;
            normal = _rayTriangleNormal.ToJ();
        }

        _rayTriangle = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
        {
            return false;
        }

        var triangle = shape is TriangleShape t && collider is MeshCollider mesh ? mesh.SourceTriangle(t.Index) : -1;
        var n = normal.ToNumerics();
        if (n.LengthSquared() < 1e-12f)
        {
            n = -dir;
        }

        hit = new RaycastHit(origin + (dir * lambda), Vector3.Normalize(n), lambda, collider, collider.SurfaceAt(triangle), triangle);
        return true;
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is GroundTile tile)
        {
            var owner = tile.Ground;
            if (owner.Collider.StaticBody == owner.Body && owner.Body != _rayIgnore && owner.Raycast(tile, _rayOrigin, _rayDirection, ref _rayBest, out var at, out var groundNormal))
            {
                _rayGround = owner;
                _rayGroundTriangle = at;
                _rayTriangle = null;
                _rayTriangleNormal = groundNormal;
            }

            return false;
        }

        if (proxy is not RigidBodyShape { RigidBody: { } body } || body == _rayIgnore || body.Tag is null)
        {
            return false;
        }

        // Scenery made ahead for a collider that has not woken (yet) is not there.
        if (body.Tag is Collider scenery && scenery.StaticBody != body)
        {
            return false;
        }

        // A ray cast for a body (a wheel's) meets only what that body meets: a body passing through others sees
        // none of them, and none sees it.
        if (_rayIgnore is not null && body.Tag is Rigidbody other && (_rayPassesThrough || other.PassesThroughBodies))
        {
            return false;
        }

        if (proxy is not TriangleShape triangle)
        {
            return true;
        }

        // The solver's own triangle test lets a ray slip between two triangles along their shared edge,
        // which would drop a wheel through the terrain now and then; this one counts the edges in.
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        if (RayTriangle(_rayOrigin, _rayDirection, ja.ToNumerics(), jb.ToNumerics(), jc.ToNumerics(), out var distance, out var normal) && distance < _rayBest)
        {
            _rayBest = distance;
            _rayTriangle = triangle;
            _rayGround = null;
            _rayTriangleNormal = normal;
        }

        return false;
    }

    /// <summary>Two-sided ray-triangle test that includes the edges; the normal faces the ray.</summary>
    internal static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        const float Edge = 1e-5f;
        if (u < -Edge || u > 1f + Edge)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < -Edge || u + v > 1f + Edge)
        {
            return false;
        }

        distance = Vector3.Dot(e2, q) * inv;
        if (distance < 0f)
        {
            return false;
        }

        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, direction) > 0f)
        {
            normal = -normal;
        }

        return true;
    }
}

using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>
/// Where a level's moving scenery stands, worked out with the course itself so that the trees, rocks and cacti
/// scattered over the ground can keep clear of it: the crowds, chevron boards, wind flags, the turning sign, the
/// wind pumps or turbines, the pool and its palms, and the tumbleweed's loop. Each spot also has a footprint, a
/// circle on the ground that the piece covers.
/// </summary>
public sealed class CourseLifeLayout
{
    /// <summary>Half the width of a crowd card, which turns to face the camera.</summary>
    public const float CrowdHalfWidth = 3f;

    /// <summary>Radius of the pool and of the ring its palms stand on.</summary>
    public const float PoolRadius = 10f;

    public const float PalmRing = 13f;

    /// <summary>Radius of the tumbleweed's loop, and how high over the ground it rolls.</summary>
    public const float TumbleweedLoop = 16f;

    private readonly List<Footprint> _footprints = [];

    internal CourseLifeLayout(CourseMeshes meshes)
    {
        var place = new Placer(meshes);
        var table = meshes.Table;
        var desert = table.Mode == CourseMode.Desert;
        var path = meshes.Path;

        // Spectators at the start, at every jump and at the finish, a card each side of the road.
        var spots = new List<float> { CourseMeshes.StartLine + 6f, meshes.FinishDistance - 8f };
        spots.AddRange(table.Jumps.Select(j => j.Distance + 4f));
        foreach (var d in spots)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                Crowds.Add(Keep(place.Beside(d, side, 7f), CrowdHalfWidth + 0.5f));
            }
        }

        // A board on the outside of each sharp bend, facing the drivers coming into it.
        foreach (var bend in meshes.SharpBends)
        {
            var d = (bend.Start + bend.End) / 2;
            if (d < CourseMeshes.StartLine + 20f || d > meshes.FinishDistance - 10f)
            {
                continue;
            }

            var turnsRight = bend.TurnDegrees > 0;
            var at = place.Beside(d, turnsRight ? -1f : 1f, 3.5f);
            var seenFrom = path.PointAt(Math.Max(0f, d - 35f));
            var toward = seenFrom - at;
            Chevrons.Add((Keep(at, 2.5f), Transform.LookRotation(-new Vector3(toward.X, 0, toward.Z), Vector3.UnitY), turnsRight));
        }

        // Wind flags either side of the start and finish arches, every one flying the same way: one wind.
        foreach (var d in new[] { CourseMeshes.StartLine - 3f, meshes.FinishDistance + 3f })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var wind = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), Transform.LookRotation(path.ForwardAt(d), Vector3.UnitY));
                WindFlags.Add((Keep(place.Beside(d, side, 2.5f), 3f), wind));
            }
        }

        // A sign turning slowly on its post, in sight ahead of the grid.
        Sign = Keep(place.Beside(CourseMeshes.StartLine + 45f, 1f, 6f), 2.5f);

        // Wind pumps by the desert road; wind turbines on the hills.
        float[] along = desert ? [0.18f, 0.47f, 0.78f] : [0.25f, 0.3f, 0.64f];
        for (var i = 0; i < along.Length; i++)
        {
            var d = meshes.FinishDistance * along[i];
            var side = i % 2 == 0 ? 1f : -1f;
            if (!place.TryAway(d, side, desert ? 26f : 90f, desert ? 22f : 60f, out var at))
            {
                continue;
            }

            var toRoad = path.PointAt(d) - at;
            WindWheels.Add((i, Keep(at, desert ? 4.5f : 5f), Transform.LookRotation(new Vector3(toRoad.X, 0, toRoad.Z), Vector3.UnitY)));
        }

        // An oasis pool under palms in the desert; a pond in the hills.
        if (place.TryAway(meshes.FinishDistance * 0.34f, -1f, 30f, 24f, out var pool))
        {
            pool.Y = place.LowestAround(pool, 11f) + 0.15f;
            Pool = Keep(pool, desert ? PalmRing + 5.5f : (PoolRadius * 1.2f) + 1f);
            if (desert)
            {
                for (var i = 0; i < PalmCount; i++)
                {
                    var a = i * MathF.Tau / PalmCount + 0.4f;
                    var p = pool + new Vector3(MathF.Cos(a) * PalmRing, 0, MathF.Sin(a) * (PalmRing - 1f));
                    p.Y = meshes.Ground.HeightAt(p.X, p.Z) - 0.2f;
                    Palms.Add((p, a));
                }
            }
        }

        // A tumbleweed rolling across the road and back on a small loop.
        if (desert)
        {
            var d = meshes.FinishDistance * 0.12f;
            TumbleweedCentre = path.PointAt(d) + (path.RightAt(d) * 4f);
            _footprints.Add(new Footprint(new Vector2(TumbleweedCentre.X, TumbleweedCentre.Z), TumbleweedLoop + 1.5f));
        }
    }

    /// <summary>Palms round the desert pool.</summary>
    public const int PalmCount = 5;

    public List<Vector3> Crowds { get; } = [];

    public List<(Vector3 At, Quaternion Facing, bool TurnsRight)> Chevrons { get; } = [];

    public List<(Vector3 At, Quaternion Wind)> WindFlags { get; } = [];

    public Vector3 Sign { get; }

    /// <summary>Each pump or turbine with the index of its place along the course (a crowded place is left out).</summary>
    public List<(int Index, Vector3 At, Quaternion Facing)> WindWheels { get; } = [];

    /// <summary>The middle of the pool on the ground, if the course had room for one.</summary>
    public Vector3? Pool { get; }

    public List<(Vector3 At, float Turn)> Palms { get; } = [];

    /// <summary>The middle of the tumbleweed's loop (desert only).</summary>
    public Vector3 TumbleweedCentre { get; }

    /// <summary>The ground each standing or rolling piece covers.</summary>
    public IReadOnlyList<Footprint> Footprints => _footprints;

    /// <summary>True when a prop of <paramref name="radius"/> standing at (x, z) touches no piece's footprint.</summary>
    public bool IsClear(float x, float z, float radius)
    {
        foreach (var f in _footprints)
        {
            if (Vector2.DistanceSquared(f.Centre, new Vector2(x, z)) < (f.Radius + radius) * (f.Radius + radius))
            {
                return false;
            }
        }

        return true;
    }

    private Vector3 Keep(Vector3 at, float radius)
    {
        _footprints.Add(new Footprint(new Vector2(at.X, at.Z), radius));
        return at;
    }

    /// <summary>A circle on the ground, centred at (x, z).</summary>
    public readonly record struct Footprint(Vector2 Centre, float Radius);

    /// <summary>Finds spots beside the road and clear of every stretch of it.</summary>
    private sealed class Placer(CourseMeshes meshes)
    {
        private readonly CoursePath _path = meshes.Path;
        private readonly HeightField _ground = meshes.Ground;
        private readonly float _half = meshes.Table.RoadWidth / 2;

        /// <summary>On the ground <paramref name="gap"/> metres out from the road's edge, on the given side (+1 right).</summary>
        public Vector3 Beside(float distance, float side, float gap)
        {
            var p = _path.PointAt(distance) + (_path.RightAt(distance) * side * (_half + gap));
            return p with { Y = _ground.HeightAt(p.X, p.Z) };
        }

        /// <summary>A spot about <paramref name="gap"/> metres out from the edge that lies at least <paramref name="clear"/> metres from every stretch of road.</summary>
        public bool TryAway(float distance, float side, float gap, float clear, out Vector3 at)
        {
            for (var attempt = 0; attempt < 12; attempt++)
            {
                var d = distance + ((attempt / 2) * 25f * (attempt % 2 == 0 ? 1 : -1));
                var s = attempt % 4 < 2 ? side : -side;
                at = Beside(d, s, gap);
                if (!meshes.Near.Find(at.X, at.Z, out var road, out _) || road >= clear + _half)
                {
                    return true;
                }
            }

            at = default;
            return false;
        }

        public float LowestAround(Vector3 at, float radius)
        {
            var low = _ground.HeightAt(at.X, at.Z);
            for (var k = 0; k < 12; k++)
            {
                var a = k * MathF.Tau / 12;
                low = MathF.Min(low, _ground.HeightAt(at.X + (MathF.Cos(a) * radius), at.Z + (MathF.Sin(a) * radius)));
            }

            return low;
        }
    }
}

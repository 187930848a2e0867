using System.Numerics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Content.Characters;

/// <summary>One ring of a swept tube: its centre, its half-extents across the tube and the bones that carry it.
/// A ring with no width is a pole that closes the tube.</summary>
internal readonly record struct Station(Vector3 Centre, float Width, float Depth, BoneWeight Weight);

/// <summary>
/// Builds a rigged mesh from tubes swept through rings (torso, limbs) and small ellipsoids (face, trims). A tube's
/// rings share their vertices with both neighbours, so a bent joint stretches the skin instead of opening a gap;
/// normals are averaged over the shared vertices, so the surface shades smoothly.
/// </summary>
internal sealed class SkinBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<BoneWeight> _weights = [];
    private readonly List<List<int>> _subMeshes = [];

    public int VertexCount => _positions.Count;

    /// <summary>Sweeps rings of <paramref name="segments"/> vertices through the stations; <paramref name="side"/>
    /// is the direction a ring's width lies along (kept square to the tube). Returns the first new vertex.</summary>
    public int Sweep(ReadOnlySpan<Station> stations, Vector3 side, int segments, int paint)
    {
        var first = _positions.Count;
        var ringStart = new int[stations.Length];
        for (var i = 0; i < stations.Length; i++)
        {
            var s = stations[i];
            ringStart[i] = _positions.Count;
            if (s.Width <= 0f)
            {
                AddVertex(s.Centre, s.Weight);
                continue;
            }

            var tangent = Tangent(stations, i);
            var across = Vector3.Normalize(side - (tangent * Vector3.Dot(side, tangent)));
            var other = Vector3.Cross(tangent, across);
            for (var j = 0; j < segments; j++)
            {
                var a = MathF.Tau * j / segments;
                AddVertex(s.Centre + (across * (MathF.Cos(a) * s.Width)) + (other * (MathF.Sin(a) * s.Depth)), s.Weight);
            }
        }

        var faces = Paint(paint);
        for (var i = 0; i + 1 < stations.Length; i++)
        {
            var inside = (stations[i].Centre + stations[i + 1].Centre) * 0.5f;
            var a = stations[i];
            var b = stations[i + 1];
            if (a.Width <= 0f || b.Width <= 0f)
            {
                // A fan to the pole; its inside lies behind the ring, away from the pole.
                var ring = a.Width <= 0f ? ringStart[i + 1] : ringStart[i];
                var pole = a.Width <= 0f ? ringStart[i] : ringStart[i + 1];
                var ringCentre = a.Width <= 0f ? b.Centre : a.Centre;
                var poleCentre = a.Width <= 0f ? a.Centre : b.Centre;
                inside = ringCentre - (Vector3.Normalize(poleCentre - ringCentre) * 0.05f);
                for (var j = 0; j < segments; j++)
                {
                    Face(faces, pole, ring + j, ring + ((j + 1) % segments), inside);
                }

                continue;
            }

            for (var j = 0; j < segments; j++)
            {
                var j1 = (j + 1) % segments;
                Face(faces, ringStart[i] + j, ringStart[i] + j1, ringStart[i + 1] + j1, inside);
                Face(faces, ringStart[i] + j, ringStart[i + 1] + j1, ringStart[i + 1] + j, inside);
            }
        }

        return first;
    }

    /// <summary>Adds a closed ellipsoid carried by one bone set.</summary>
    public void Ellipsoid(Vector3 centre, Vector3 radii, Quaternion rotation, BoneWeight weight, int paint, int rings = 5, int slices = 8)
    {
        Span<Station> stations = stackalloc Station[rings + 1];
        var axis = Vector3.Transform(Vector3.UnitZ, rotation);
        for (var i = 0; i <= rings; i++)
        {
            // Rings along the ellipsoid's depth axis, so the pole faces outward from the head.
            var t = MathF.PI * i / rings;
            var along = -MathF.Cos(t) * radii.Z;
            var k = MathF.Sin(t);
            stations[i] = new Station(centre + (axis * along), i == 0 || i == rings ? 0f : radii.X * k, radii.Y * k, weight);
        }

        Sweep(stations, Vector3.Transform(Vector3.UnitX, rotation), slices, paint);
    }

    /// <summary>Offsets the vertices from <paramref name="start"/> on for a blend shape, one delta per vertex.</summary>
    public Vector3[] Deltas(Func<Vector3, Vector3> delta, int start, int end)
    {
        var deltas = new Vector3[_positions.Count];
        for (var i = start; i < end; i++)
        {
            deltas[i] = delta(_positions[i]);
        }

        return deltas;
    }

    public Mesh Build(string name, ReadOnlySpan<Matrix4x4> bindPoses)
    {
        var normals = new Vector3[_positions.Count];
        foreach (var faces in _subMeshes)
        {
            for (var i = 0; i < faces.Count; i += 3)
            {
                var n = Vector3.Cross(_positions[faces[i + 1]] - _positions[faces[i]], _positions[faces[i + 2]] - _positions[faces[i]]);
                normals[faces[i]] += n;
                normals[faces[i + 1]] += n;
                normals[faces[i + 2]] += n;
            }
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-14f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(_positions.ToArray());
        mesh.SetNormals(normals);
        mesh.SetUv(new Vector2[_positions.Count]);
        mesh.SubMeshCount = Math.Max(1, _subMeshes.Count);
        for (var i = 0; i < _subMeshes.Count; i++)
        {
            mesh.SetTriangles(_subMeshes[i].ToArray(), i);
        }

        mesh.SetSkin(_weights.ToArray(), bindPoses);
        return mesh;
    }

    private static Vector3 Tangent(ReadOnlySpan<Station> stations, int i)
    {
        var from = stations[Math.Max(0, i - 1)].Centre;
        var to = stations[Math.Min(stations.Length - 1, i + 1)].Centre;
        var t = to - from;
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitY;
    }

    private void AddVertex(Vector3 position, BoneWeight weight)
    {
        _positions.Add(position);
        _weights.Add(weight);
    }

    private List<int> Paint(int paint)
    {
        while (_subMeshes.Count <= paint)
        {
            _subMeshes.Add([]);
        }

        return _subMeshes[paint];
    }

    // Front faces follow the engine's rule: the cross of the first two edges points out of the surface.
    private void Face(List<int> faces, int a, int b, int c, Vector3 inside)
    {
        var pa = _positions[a];
        var normal = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        var centroid = (pa + _positions[b] + _positions[c]) / 3f;
        faces.Add(a);
        if (Vector3.Dot(normal, centroid - inside) >= 0f)
        {
            faces.Add(b);
            faces.Add(c);
        }
        else
        {
            faces.Add(c);
            faces.Add(b);
        }
    }
}

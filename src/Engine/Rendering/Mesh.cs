using System.Numerics;
using Engine.Core;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>
/// Triangles kept on the CPU: positions, normals, vertex colours, texture coordinates and indices (three per triangle).
/// Front faces wind clockwise as seen from the front. The GPU copy (one vertex and one index buffer) is made the first time the
/// mesh is drawn and again only after <see cref="MarkChanged"/>. Works headless; main thread only.
/// </summary>
public sealed partial class Mesh : IDisposable
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];
    private int _version = 1;
    private int _gpuVersion;
    private int _boundsVersion;
    private (Vector3 Min, Vector3 Max) _bounds;
    private VertexBuffer? _vertexBuffer;
    private IndexBuffer? _indexBuffer;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Setting the positions resizes the other vertex arrays to match (new normals up, colours white, coordinates zero).</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            if (_normals.Length != _vertices.Length) Array.Resize(ref _normals, _vertices.Length);
            if (_uv.Length != _vertices.Length) Array.Resize(ref _uv, _vertices.Length);
            if (_colors.Length != _vertices.Length)
            {
                int old = _colors.Length;
                Array.Resize(ref _colors, _vertices.Length);
                for (int i = old; i < _colors.Length; i++) _colors[i] = Color.White;
            }
            MarkChanged();
        }
    }

    public Vector3[] Normals { get => _normals; set { _normals = CheckLength(value, nameof(Normals)); MarkChanged(); } }
    public Color[] Colors { get => _colors; set { _colors = CheckLength(value, nameof(Colors)); MarkChanged(); } }
    public Vector2[] UV { get => _uv; set { _uv = CheckLength(value, nameof(UV)); MarkChanged(); } }

    /// <summary>Three indices per triangle, each less than the vertex count.</summary>
    public int[] Indices
    {
        get => _indices;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException("indices come in threes", nameof(value));
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)_vertices.Length) throw new ArgumentException($"index {value[i]} is outside the {_vertices.Length} vertices", nameof(value));
            _indices = value;
            MarkChanged();
        }
    }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space (empty at the origin for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_boundsVersion != _version)
            {
                _bounds = ComputeBounds();
                _boundsVersion = _version;
            }
            return _bounds;
        }
    }

    private (Vector3 Min, Vector3 Max) ComputeBounds()
    {
        if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        return (min, max);
    }

    /// <summary>Call after writing into the arrays in place, so that the next draw uploads them again.</summary>
    public void MarkChanged() => _version++;

    /// <summary>Gives every vertex one colour.</summary>
    public Mesh SetColor(Color color)
    {
        for (int i = 0; i < _colors.Length; i++) _colors[i] = color;
        MarkChanged();
        return this;
    }

    /// <summary>Recomputes smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            // With clockwise front faces in an x-right, y-up, z-forward world, (b - a) × (c - a) points out of the front.
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        MarkChanged();
    }

    private T[] CheckLength<T>(T[] value, string what)
    {
        value ??= [];
        if (value.Length != _vertices.Length) throw new ArgumentException($"{what} has {value.Length} entries for {_vertices.Length} vertices");
        return value;
    }

    /// <summary>The GPU buffers, uploaded when missing or stale. Main thread, with a graphics device; false for an empty mesh.</summary>
    internal bool TryGetBuffers(GraphicsDevice device, out VertexBuffer vertices, out IndexBuffer indices)
    {
        vertices = null!;
        indices = null!;
        if (_vertices.Length == 0 || _indices.Length == 0) return false;
        bool stale = _gpuVersion != _version || _vertexBuffer is null || _vertexBuffer.IsDisposed || _vertexBuffer.GraphicsDevice != device;
        if (stale)
        {
            Upload(device);
            _gpuVersion = _version;
        }
        vertices = _vertexBuffer!;
        indices = _indexBuffer!;
        return true;
    }

    private void Upload(GraphicsDevice device)
    {
        var data = new MeshVertex[_vertices.Length];
        for (int i = 0; i < data.Length; i++)
            data[i] = new MeshVertex(_vertices[i], _normals[i], _colors[i], _uv[i]);
        if (_vertexBuffer is null || _vertexBuffer.IsDisposed || _vertexBuffer.GraphicsDevice != device || _vertexBuffer.VertexCount != data.Length)
        {
            _vertexBuffer?.Dispose();
            _vertexBuffer = new VertexBuffer(device, MeshVertex.Declaration, data.Length, BufferUsage.WriteOnly);
        }
        _vertexBuffer.SetData(data);

        bool small = _vertices.Length <= ushort.MaxValue;
        IndexElementSize size = small ? IndexElementSize.SixteenBits : IndexElementSize.ThirtyTwoBits;
        if (_indexBuffer is null || _indexBuffer.IsDisposed || _indexBuffer.GraphicsDevice != device
            || _indexBuffer.IndexCount != _indices.Length || _indexBuffer.IndexElementSize != size)
        {
            _indexBuffer?.Dispose();
            _indexBuffer = new IndexBuffer(device, size, _indices.Length, BufferUsage.WriteOnly);
        }
        if (small)
        {
            var idx = new ushort[_indices.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)_indices[i];
            _indexBuffer.SetData(idx);
        }
        else _indexBuffer.SetData(_indices);
    }

    /// <summary>Frees the GPU copy; the CPU data stays and is uploaded again if the mesh is drawn later.</summary>
    public void Dispose()
    {
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
        _vertexBuffer = null;
        _indexBuffer = null;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}

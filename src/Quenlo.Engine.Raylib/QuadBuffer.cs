using NVector2 = System.Numerics.Vector2;

namespace Quenlo.Engine.Raylib;

/// <summary>
/// Reusable storage of quads (four vertices each, counter-clockwise on screen) in window pixels with
/// texture coordinates. Everything is sent to Raylib as quads, the mode its own shapes and text
/// use, so switching between them never starts a new draw call.
/// </summary>
internal sealed class QuadBuffer
{
    private NVector2[] _positions = new NVector2[1024];
    private NVector2[] _uvs = new NVector2[1024];

    /// <summary>Number of vertices (four per quad).</summary>
    public int Count { get; private set; }

    /// <summary>Vertex positions in window pixels.</summary>
    public ReadOnlySpan<NVector2> Positions => _positions.AsSpan(0, Count);

    /// <summary>Texture coordinates of the vertices.</summary>
    public ReadOnlySpan<NVector2> Uvs => _uvs.AsSpan(0, Count);

    /// <summary>Forgets the vertices, keeping the storage.</summary>
    public void Clear() => Count = 0;

    /// <summary>Appends one quad.</summary>
    public void Add(NVector2 p0, NVector2 uv0, NVector2 p1, NVector2 uv1, NVector2 p2, NVector2 uv2, NVector2 p3, NVector2 uv3)
    {
        if (Count + 4 > _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _uvs, _uvs.Length * 2);
        }
        _positions[Count] = p0;
        _uvs[Count++] = uv0;
        _positions[Count] = p1;
        _uvs[Count++] = uv1;
        _positions[Count] = p2;
        _uvs[Count++] = uv2;
        _positions[Count] = p3;
        _uvs[Count++] = uv3;
    }
}

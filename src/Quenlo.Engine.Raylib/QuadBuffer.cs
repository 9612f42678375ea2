using NVector2 = System.Numerics.Vector2;

namespace Quenlo.Engine.Raylib;

/// <summary>One vertex of a quad: window position, texture coordinate and a factor on the quad colour's alpha.</summary>
internal readonly record struct QuadVertex(NVector2 Position, NVector2 Uv, float Alpha);

/// <summary>
/// Reusable storage of quads (four vertices each, counter-clockwise on screen). Everything is sent
/// to Raylib as quads, the mode its own shapes and text use, so switching between them never
/// starts a new draw call.
/// </summary>
internal sealed class QuadBuffer
{
    private QuadVertex[] _vertices = new QuadVertex[1024];

    /// <summary>Number of vertices (four per quad).</summary>
    public int Count { get; private set; }

    /// <summary>The vertices, four per quad.</summary>
    public ReadOnlySpan<QuadVertex> Vertices => _vertices.AsSpan(0, Count);

    /// <summary>Forgets the vertices, keeping the storage.</summary>
    public void Clear() => Count = 0;

    /// <summary>Appends one quad.</summary>
    public void Add(in QuadVertex a, in QuadVertex b, in QuadVertex c, in QuadVertex d)
    {
        if (Count + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[Count++] = a;
        _vertices[Count++] = b;
        _vertices[Count++] = c;
        _vertices[Count++] = d;
    }
}

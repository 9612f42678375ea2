using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using RColor = Raylib_cs.Color;

namespace Quenlo.Engine.Raylib;

/// <summary>A vertex ready for Raylib: window position, texture coordinate, colour and, for a shape the shader cuts out, its <see cref="ShapeShader"/> parameters (zero otherwise).</summary>
internal readonly record struct BatchVertex(NVector2 Position, NVector2 Uv, RColor Color, NVector3 Shape = default);

/// <summary>
/// Gathers one frame's quads into one list per texture where the picture allows it: a command joins
/// the latest list of its texture when nothing drawn after that list overlaps it, so the result is
/// pixel for pixel the list order, with far fewer texture switches (each one is a separate draw
/// call in Raylib's batch). Commands are added in draw order; lists come out in drawing order.
/// </summary>
internal sealed class TextureBatcher
{
    private sealed class Batch
    {
        public uint texture;
        public BatchVertex[] vertices = new BatchVertex[256];
        public int count;
        public readonly List<WindowBox> covered = [];
    }

    private readonly List<Batch> _pool = [];
    private BatchVertex[] _staging = new BatchVertex[256];
    private int _stagingCount;
    private uint _stagingTexture;

    /// <summary>Number of lists (texture runs) gathered since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The texture of list <paramref name="index"/>.</summary>
    public uint Texture(int index) => _pool[index].texture;

    /// <summary>The vertices of list <paramref name="index"/>, four per quad.</summary>
    public ReadOnlySpan<BatchVertex> Vertices(int index) => _pool[index].vertices.AsSpan(0, _pool[index].count);

    /// <summary>Starts a command whose quads all sample <paramref name="texture"/>.</summary>
    public void BeginCommand(uint texture)
    {
        _stagingTexture = texture;
        _stagingCount = 0;
    }

    /// <summary>Adds one quad of the current command.</summary>
    public void Add(in BatchVertex a, in BatchVertex b, in BatchVertex c, in BatchVertex d)
    {
        Grow(ref _staging, _stagingCount + 4);
        _staging[_stagingCount++] = a;
        _staging[_stagingCount++] = b;
        _staging[_stagingCount++] = c;
        _staging[_stagingCount++] = d;
    }

    /// <summary>The box around the current command's quads.</summary>
    public WindowBox PendingBounds() => BoundsOf(_staging.AsSpan(0, _stagingCount));

    /// <summary>Leaves the current command's quads out.</summary>
    public void DropCommand() => _stagingCount = 0;

    /// <summary>Places the current command's quads in the latest list it may join, or in a new list at the end.</summary>
    public void EndCommand() => EndCommand(PendingBounds());

    /// <summary>As <see cref="EndCommand()"/>, with the box around the command's quads already known.</summary>
    public void EndCommand(in WindowBox bounds)
    {
        if (_stagingCount == 0) return;
        Batch? target = null;
        for (var i = Count - 1; i >= 0; i--)
        {
            var batch = _pool[i];
            if (batch.texture == _stagingTexture)
            {
                target = batch;
                break;
            }
            if (OverlapsAny(batch.covered, bounds)) break;
        }
        target ??= NewBatch(_stagingTexture);
        Grow(ref target.vertices, target.count + _stagingCount);
        _staging.AsSpan(0, _stagingCount).CopyTo(target.vertices.AsSpan(target.count));
        target.count += _stagingCount;
        target.covered.Add(bounds);
        _stagingCount = 0;
    }

    /// <summary>Forgets the lists, keeping their storage.</summary>
    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            _pool[i].count = 0;
            _pool[i].covered.Clear();
        }
        Count = 0;
    }

    private Batch NewBatch(uint texture)
    {
        if (Count == _pool.Count) _pool.Add(new Batch());
        var batch = _pool[Count++];
        batch.texture = texture;
        return batch;
    }

    private static bool OverlapsAny(List<WindowBox> covered, in WindowBox bounds)
    {
        foreach (var b in covered)
        {
            if (b.Overlaps(bounds)) return true;
        }
        return false;
    }

    private static WindowBox BoundsOf(ReadOnlySpan<BatchVertex> vertices)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            minX = MathF.Min(minX, v.Position.X);
            minY = MathF.Min(minY, v.Position.Y);
            maxX = MathF.Max(maxX, v.Position.X);
            maxY = MathF.Max(maxY, v.Position.Y);
        }
        return new WindowBox(minX, minY, maxX, maxY);
    }

    private static void Grow(ref BatchVertex[] buffer, int size)
    {
        if (buffer.Length < size) Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }
}

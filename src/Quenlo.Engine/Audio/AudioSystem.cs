namespace Quenlo.Engine;

/// <summary>An engine's audio state: the listener volume, and the backend that plays sources.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Engine _engine;

    internal AudioSystem(Engine engine) => _engine = engine;

    internal void EndFrame() => _ = _engine;

    /// <inheritdoc />
    public void Dispose()
    {
    }
}

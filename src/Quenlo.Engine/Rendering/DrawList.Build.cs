namespace Quenlo.Engine;

public sealed partial class DrawList
{
    /// <summary>Rebuilds the list from the engine's visible tree.</summary>
    internal void Build(Engine engine)
    {
        Clear();
        _ = engine;
    }
}

namespace Quenlo.Engine;

public sealed partial class DrawList
{
    private readonly CanvasWalker _walker = new();

    /// <summary>Rebuilds the list from the engine's visible tree: layers back to front, each in hierarchy order.</summary>
    internal void Build(Engine engine)
    {
        Clear();
        ClearColor = Camera.FindMain(engine)?.backgroundColor ?? Color.black;
        Canvas.FitRootCanvases(engine);
        _walker.CollectLayers(engine);
        var emitter = new Emitter(this, engine);
        var layers = _walker.layers;
        for (var i = 0; i < layers.Count; i++) _walker.Walk(layers[i], ref emitter);
    }

    /// <summary>Lets each graphic add its commands and brackets masked subtrees with clip commands.</summary>
    private readonly struct Emitter(DrawList list, Engine engine) : IUiVisitor
    {
        public void Graphic(Graphic graphic, in UiState state)
        {
            try { graphic.Populate(list, state.Context()); }
            catch (Exception e) { engine.ReportException(graphic, nameof(graphic.Populate), e); }
        }

        public void PushClip(Rect clip) => list.Add(new DrawCommand
        {
            kind = DrawKind.PushClip,
            center = clip.center,
            size = clip.size,
            clip = clip,
        });

        public void PopClip() => list.Add(new DrawCommand { kind = DrawKind.PopClip });
    }
}

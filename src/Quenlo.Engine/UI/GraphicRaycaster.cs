namespace Quenlo.Engine;

/// <summary>Lets the pointer hit the graphics of the drawing layer whose canvas object carries it.</summary>
public sealed class GraphicRaycaster : Behaviour
{
}

using System.Reflection;

namespace Quenlo.Engine;

/// <summary>A call by method name scheduled with Invoke or InvokeRepeating.</summary>
internal sealed class TimedCall
{
    public required Behaviour owner;
    public required MethodInfo method;
    public required string methodName;
    public required TimeMode mode;
    public double due;
    public float repeatRate;
    public long scheduledFrame;
    public bool cancelled;
}

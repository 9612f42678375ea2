namespace Quenlo.Engine;

/// <summary>A sent <see cref="WebRequest"/>; completes on the main thread. A routine can yield it to wait for the outcome.</summary>
public sealed class WebRequestOperation : CustomYieldInstruction
{
    private Action<WebRequestOperation>? _completed;

    internal WebRequestOperation(WebRequest request) => this.request = request;

    /// <summary>The request being run.</summary>
    public WebRequest request { get; }

    /// <summary>Whether the request finished and its outcome is readable.</summary>
    public bool isDone { get; private set; }

    /// <inheritdoc />
    public override bool keepWaiting => !isDone;

    /// <summary>Raised once on the main thread when the request finishes; a handler added later runs at once.</summary>
    public event Action<WebRequestOperation> completed
    {
        add
        {
            if (value is null) return;
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Applies the outcome and raises <see cref="completed"/>; runs on the main thread.</summary>
    internal void Complete(WebRequestOutcome outcome)
    {
        request.Complete(outcome);
        isDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}

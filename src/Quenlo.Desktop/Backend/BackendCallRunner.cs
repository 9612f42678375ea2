using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Backend;

/// <summary>
/// Runs backend calls off the main thread and answers each exactly once on it: with the result, with the
/// failure, or with a time-out once <see cref="Timeout"/> of engine time has passed without an answer.
/// </summary>
internal sealed class BackendCallRunner(IMainThreadDispatcher mainThread, Func<double> engineTime)
{
    private readonly IMainThreadDispatcher _mainThread = mainThread;
    private readonly Func<double> _engineTime = engineTime;

    /// <summary>How long a call may take, in real seconds of engine time.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>Starts <paramref name="work"/>; one of the callbacks runs in a later frame.</summary>
    public void Run<T>(string operation, Func<Task<T>> work, Action<T> onResult, Action<BackendError> onError)
    {
        var call = new PendingCall<T>(this, operation, _engineTime() + Timeout.TotalSeconds, onResult, onError);
        _mainThread.Post(call.Watch);
        _ = Task.Run(async () =>
        {
            try
            {
                var result = await work().ConfigureAwait(false);
                _mainThread.Post(() => call.Succeed(result));
            }
            catch (Exception e)
            {
                var error = BackendErrors.From(e);
                _mainThread.Post(() => call.Fail(error));
            }
        });
    }

    // Touched on the main thread only, so the first answer wins without locks.
    private sealed class PendingCall<T>(BackendCallRunner runner, string operation, double deadline, Action<T> onResult, Action<BackendError> onError)
    {
        private bool _answered;

        public void Succeed(T result)
        {
            if (Close()) onResult(result);
        }

        public void Fail(BackendError error)
        {
            if (Close()) onError(error);
        }

        public void Watch()
        {
            if (_answered) return;
            if (runner._engineTime() >= deadline)
                Fail(BackendError.Client("Timeout", $"{operation}: no answer from the game server within {Timeout.TotalSeconds:0} s."));
            else
                runner._mainThread.Post(Watch);
        }

        private bool Close()
        {
            if (_answered) return false;
            _answered = true;
            return true;
        }
    }
}

using Rally.Engine;

namespace Rally.Platform;

public enum ServiceTaskStatus
{
    Running,
    Succeeded,
    Faulted,
    Canceled,
}

/// <summary>
/// The result of a service call that completes later. Completion and every continuation run on the game's main
/// thread (services finish their work through the runtime's main-thread queue or its real-time timers).
/// </summary>
public sealed class ServiceTask<T>
{
    private readonly List<Action<ServiceTask<T>>> _continuations = new();

    public ServiceTaskStatus Status { get; private set; } = ServiceTaskStatus.Running;
    public bool IsCompleted => Status != ServiceTaskStatus.Running;
    public bool IsCompletedSuccessfully => Status == ServiceTaskStatus.Succeeded;
    public bool IsFaulted => Status == ServiceTaskStatus.Faulted;
    public bool IsCanceled => Status == ServiceTaskStatus.Canceled;
    public T? Result { get; private set; }
    public string? Error { get; private set; }

    public static ServiceTask<T> FromResult(T result)
    {
        var t = new ServiceTask<T>();
        t.Succeed(result);
        return t;
    }

    /// <summary>Runs <paramref name="continuation"/> on the main thread once the task completes (at once if it has).</summary>
    public void ContinueWithOnMainThread(Action<ServiceTask<T>> continuation)
    {
        if (IsCompleted)
            continuation(this);
        else
            _continuations.Add(continuation);
    }

    public void Succeed(T result) => Complete(ServiceTaskStatus.Succeeded, result, null);
    public void Fail(string error) => Complete(ServiceTaskStatus.Faulted, default, error);
    public void Cancel() => Complete(ServiceTaskStatus.Canceled, default, null);

    private void Complete(ServiceTaskStatus status, T? result, string? error)
    {
        if (IsCompleted)
            return;
        Status = status;
        Result = result;
        Error = error;
        foreach (var c in _continuations)
            c(this);
        _continuations.Clear();
    }
}

/// <summary>Helpers to finish a task after a simulated service latency, in game real time.</summary>
public static class ServiceLatency
{
    public static ServiceTask<T> After<T>(Runtime runtime, double seconds, Action<ServiceTask<T>> finish)
    {
        var task = new ServiceTask<T>();
        runtime.RunAfterRealtime(seconds, () => finish(task));
        return task;
    }
}

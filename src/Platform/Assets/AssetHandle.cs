namespace Platform.Assets;

/// <summary>
/// An asynchronous asset-store operation. It completes on a later frame (never inside the call that started it);
/// <see cref="WaitForCompletion"/> finishes it at once. Routines can yield on it.
/// </summary>
public sealed class AssetHandle<T> : YieldInstruction
{
    private Func<T?>? _work;
    private Action<AssetHandle<T>>? _completed;

    internal AssetHandle(Func<T?> work) => _work = work;

    public bool IsDone { get; private set; }
    public AssetStatus Status { get; private set; }
    public T? Result { get; private set; }
    public Exception? OperationException { get; private set; }
    public bool IsValid { get; internal set; } = true;

    public override bool keepWaiting => !IsDone;

    /// <summary>Called once when the operation is done; a handler added afterwards runs on the next frame.</summary>
    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone) { var h = value; MainThread.Post(() => h(this)); }
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Finishes the operation now (blocking) and answers its result; the completion handlers run first.</summary>
    public T? WaitForCompletion()
    {
        Run();
        return Result;
    }

    internal void Run()
    {
        if (IsDone) return;
        var work = _work;
        _work = null;
        try
        {
            Result = work == null ? default : work();
            Status = AssetStatus.Succeeded;
        }
        catch (Exception e)
        {
            OperationException = e;
            Status = AssetStatus.Failed;
        }
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (Action<AssetHandle<T>> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { Log.Error($"[AssetStore] A completion handler failed: {e}"); }
        }
    }
}

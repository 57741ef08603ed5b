namespace Grunlets.Server.Following;

/// <summary>A loop on a task of its own, started once and stopped by disposing: it is asked to stop and waited for.</summary>
internal sealed class BackgroundLoop : IAsyncDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private Task? _task;
    private int _disposed;

    public bool Started => _task is not null;

    public void Start(Func<CancellationToken, Task> run) => _task ??= Task.Run(() => run(_stop.Token));

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }

        await _stop.CancelAsync().ConfigureAwait(false);
        if (_task is not null)
        {
            try
            {
                await _task.ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
        }

        _stop.Dispose();
    }
}

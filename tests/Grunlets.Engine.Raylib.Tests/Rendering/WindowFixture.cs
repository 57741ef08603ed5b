/*
 * Owns a background thread that opens the window, runs all work on it and closes it. Run queues a
 * body and blocks its caller until Loop has executed it, handing back the result or the exception.
 * Because the thread takes one item at a time, a body must not call Run itself: it would wait for
 * work that only its own thread can do.
 */
using System.Collections.Concurrent;
using Grunlets.Engine.Raylib.Fonts;

namespace Grunlets.Engine.Raylib.Tests.Rendering;

/// <summary>
/// One real window for the drawing tests. raylib and its GL context belong to the thread that
/// opened the window, so every test runs its body on that thread through <see cref="Run{T}"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private RaylibWindow? _window;

    public WindowFixture()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "raylib" };
        _thread.Start();
        // Waits for the window, so a failure to open is thrown from this constructor.
        Run(() =>
        {
            _window = RaylibWindow.Open(new WindowOptions { Title = "Grunlets tests", Width = 200, Height = 160, Antialiasing = false, Resizable = false }, new FontFiles(Path.Combine(AppContext.BaseDirectory, "fonts")));
            return true;
        });
    }

    public RaylibWindow Window => _window ?? throw new InvalidOperationException("the window did not open");

    public T Run<T>(Func<T> body)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(body());
            }
            catch (Exception e)
            {
                // Caught here so that a failing body reaches its caller and does not end the loop;
                // GetResult rethrows it unwrapped.
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    private void Loop()
    {
        foreach (var item in _work.GetConsumingEnumerable())
            item();
    }

    public void Dispose()
    {
        Run(() =>
        {
            _window?.Dispose();
            return true;
        });
        // Ends the loop's enumeration so that Join can return; it has to follow the window's
        // disposal, which still needs the queue.
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}

/// <summary>
/// Test classes naming this collection share one fixture and do not run in parallel with each
/// other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "raylib window";
}

namespace Grunlets.Engine.Tasks;

/// <summary>
/// Reads what a finished .NET task produced. A frame task yields the task first; once it has
/// completed, its result is there and reading it cannot block. Asking before then is a mistake,
/// not a wait.
/// </summary>
public static class TaskResults
{
    public static T Of<T>(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted)
        {
            throw new InvalidOperationException("the task has not finished: yield it from a frame task before reading its result");
        }

        // Completed: the result (or the task's own exception) is at hand, nothing waits here.
#pragma warning disable RS0030
        return task.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }
}

using System.Collections;

namespace Grunlets.Client.Net;

/// <summary>
/// Runs a frame task and the tasks it yields (nested iterators) itself, so that an exception
/// anywhere inside ends the whole task through <c>fail</c> instead of leaving its caller waiting.
/// Every other yield (next frame, waits, .NET tasks) goes to the frame loop as it is.
/// </summary>
public static class TaskGuard
{
    public static IEnumerator Run(IEnumerator root, Action<Exception> fail)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(fail);
        var stack = new Stack<IEnumerator>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            object? current;
            try
            {
                if (!stack.Peek().MoveNext())
                {
                    stack.Pop();
                    continue;
                }

                current = stack.Peek().Current;
                if (current is Task { IsCompleted: true, IsFaulted: true } faulted)
                {
                    throw faulted.Exception!.GetBaseException();
                }
            }
            catch (Exception e)
            {
                fail(e);
                yield break;
            }

            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            yield return current;
        }
    }
}

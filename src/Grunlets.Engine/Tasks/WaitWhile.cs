namespace Grunlets.Engine.Tasks;

/// <summary>Yield to resume on the first frame the condition no longer holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

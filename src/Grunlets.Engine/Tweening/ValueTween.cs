namespace Grunlets.Engine.Tweening;

/// <summary>A tween between two values of one type: <see cref="From"/> at factor 0, <see cref="To"/> at 1.</summary>
public abstract class ValueTween<T> : Tween
    where T : struct
{
    public T From { get; set; }

    public T To { get; set; }

    /// <summary>The property as it is now.</summary>
    public abstract T Value { get; set; }

    public override void SetStartToCurrentValue() => From = Value;

    public override void SetEndToCurrentValue() => To = Value;

    protected abstract T Lerp(T from, T to, float t);

    protected override void Apply(float eased) => Value = Lerp(From, To, eased);
}

namespace Grunlets.Engine.Tweening;

/// <summary>One point of an <see cref="EasingCurve"/>: at progress <see cref="Time"/> the curve is <see cref="Value"/>.</summary>
public readonly record struct CurveKey(float Time, float Value);

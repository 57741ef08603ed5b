using System.Globalization;

namespace Grunlets.Client.Ui.Params;

/// <summary>
/// An animated value: after a change the shown value glides from where it was to the new amount
/// over <see cref="timerMax"/> seconds (after any delay), along a smooth step. Negative amounts are 0.
/// </summary>
public class ParamAttribute : ParamBase
{
    /// <summary>The value shown now.</summary>
    public float display { get; set; }

    /// <summary>The value the glide starts from.</summary>
    public float last { get; set; }

    public float timer { get; set; }

    public float timerMax { get; set; } = 0.5f;

    public override float GetDisplay() => display;

    /// <summary>The shown value in the display format.</summary>
    public override string GetDisplayValue() => string.Format(CultureInfo.InvariantCulture, displayFormat, display);

    public override bool IsActive() => display > 0f;

    public override void Init(float val)
    {
        baseValue = amount = display = last = val;
        timer = 0f;
    }

    public override void Reset()
    {
        amount = display = baseValue;
        timer = 0f;
    }

    public override void Set() => Reset();

    public override void Set(float val)
    {
        last = display;
        amount = val < 0f ? 0f : val;
        timer = timerMax;
    }

    public override void Add(float val) => Set(amount + val);

    /// <summary>Changes the amount but keeps showing the old value for <paramref name="delay"/> seconds first.</summary>
    public void SetDelayed(float val, float delay)
    {
        Set(val);
        timer += delay;
    }

    /// <summary>Moves the glide on by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (timer <= 0f)
        {
            return;
        }

        timer -= dt;
        if (timer <= 0f)
        {
            timer = 0f;
            display = last = amount;
            return;
        }

        var t = timerMax > 0f ? Math.Clamp(timer / timerMax, 0f, 1f) : 0f;
        var s = t * t * (3f - (2f * t));
        display = amount + ((last - amount) * s);
    }

    protected override void Update() => Step(Time.UnscaledDeltaTime);
}

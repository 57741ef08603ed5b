using System.Globalization;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui.Params;

/// <summary>A numeric value shown by a <see cref="ParamUpdater"/>: a base value, the current amount and its display format.</summary>
public class ParamBase : Component
{
    /// <summary>The composite format of the shown text; numbers use the invariant culture.</summary>
    public string displayFormat { get; set; } = "{0}";

    public float baseValue { get; set; }

    public float amount { get; set; }

    public virtual float GetAmount() => amount;

    public virtual float GetDisplay() => amount;

    public virtual string GetDisplayValue() => string.Format(CultureInfo.InvariantCulture, displayFormat, amount);

    public virtual void Init(float val)
    {
        baseValue = val;
        Reset();
    }

    public virtual void Set() => Reset();

    public virtual void Set(float val) => amount = val;

    public virtual void Add(float val) => amount += val;

    public virtual void Reset() => amount = baseValue;

    public virtual bool IsActive() => true;
}

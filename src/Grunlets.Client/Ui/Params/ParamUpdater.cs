using Grunlets.Client.Content;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Client.Ui.Params;

/// <summary>
/// Shows a parameter as an image's fill, a slider's value and a label: the download progress or
/// the ether balance. It refreshes only when the shown value changes.
/// </summary>
public sealed partial class ParamUpdater : Component
{
    private ParamAttribute? _balance;

    public PARAMETER_TYPE type { get; set; }

    /// <summary>The parameter shown; found from <see cref="type"/> when not set.</summary>
    public ParamBase? parameter { get; set; }

    public Image? sprite { get; set; }

    public Text? label { get; set; }

    public Slider? slider { get; set; }

    public string suffix { get; set; } = "";

    public float minimum { get; set; }

    public float maximum { get; set; } = 1f;

    public bool hideIfNull { get; set; }

    public bool inverse { get; set; }

    public bool checkActivated { get; set; } = true;

    public float cachedValue { get; private set; } = -999.9f;

    public string cachedLabel { get; private set; } = "";

    protected override void Start()
    {
        base.Start();
        parameter ??= type == PARAMETER_TYPE.DOWNLOAD
            ? Host.FindObjectOfType<DataLoader>(includeInactive: true)?.downloadingProgress as ParamBase
            : BalanceParameter();
        Refresh();
        if (inverse && sprite != null)
        {
            sprite.FillAmount = 0f;
        }
    }

    protected override void Update()
    {
        if (type == PARAMETER_TYPE.BALANCE && _balance != null && Host.FindObjectOfType<BlockchainManager>(includeInactive: true) is { } chain && chain.balance != _balance.amount)
        {
            _balance.Set(chain.balance);
        }

        var p = parameter;
        if (p == null)
        {
            return;
        }

        var shown = p.GetDisplay();
        // An inactive parameter is not refreshed, except to show that it has reached 0.
        if (checkActivated && !p.IsActive() && shown == cachedValue)
        {
            return;
        }

        if (shown != cachedValue)
        {
            Refresh();
        }
    }

    /// <summary>Shows the parameter's current display value.</summary>
    public void Refresh()
    {
        var p = parameter;
        if (p == null)
        {
            return;
        }

        cachedValue = p.GetDisplay();
        var f = minimum + (cachedValue * (maximum - minimum));
        if (inverse)
        {
            f = maximum - f;
        }

        if (sprite != null)
        {
            sprite.FillAmount = f;
        }

        if (slider != null)
        {
            slider.Value = f;
        }

        cachedLabel = hideIfNull && cachedValue <= 0f ? "" : p.GetDisplayValue() + suffix;
        if (label != null)
        {
            label.Content = cachedLabel;
        }
    }

    // The wallet keeps its balance as a plain number; the counter glides between its values.
    private ParamAttribute BalanceParameter()
    {
        _balance = Node.AddComponent(new ParamAttribute { displayFormat = "{0:0.0000}" });
        _balance.Init(Host.FindObjectOfType<BlockchainManager>(includeInactive: true)?.balance ?? 0f);
        return _balance;
    }
}

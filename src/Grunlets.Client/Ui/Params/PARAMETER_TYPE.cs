namespace Grunlets.Client.Ui.Params;

public sealed partial class ParamUpdater
{
    /// <summary>Which parameter an updater shows.</summary>
    public enum PARAMETER_TYPE
    {
        DOWNLOAD = 0,
        BALANCE = 1,
    }
}

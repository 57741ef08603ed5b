using Grunlets.Client.Ui.Params;

namespace Grunlets.Client.Content;

/// <summary>
/// The data loader's download progress (0..1) as an animated parameter: a <see cref="ParamUpdater"/>
/// of type DOWNLOAD shows it as the start-up screen's progress bar. A reset empties it at once.
/// </summary>
public sealed class DownloadProgressBar : ParamAttribute, IDownloadProgress
{
    public DownloadProgressBar()
    {
        timerMax = 0.25f;
    }

    /// <summary>The fraction shown now.</summary>
    public float value => display;

    public override void Set(float val) => base.Set(Math.Clamp(val, 0f, 1f));
}

using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Content;

/// <summary>A plain fill bar for the data loader's download progress.</summary>
public sealed class DownloadProgressBar : Component, IDownloadProgress
{
    /// <summary>The image whose fill shows the fraction.</summary>
    public Image? fill { get; set; }

    public float value { get; private set; }

    public void Set(float val)
    {
        value = Math.Clamp(val, 0f, 1f);
        if (fill != null)
        {
            fill.FillAmount = value;
        }
    }

    public void Reset() => Set(0f);
}

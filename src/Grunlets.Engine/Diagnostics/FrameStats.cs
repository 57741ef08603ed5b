/*
 * Registers itself with the host, which then calls Animate once per frame, before rendering. Each
 * call adds one frame time to a fixed buffer; when the window has lasted long enough, the
 * percentiles are taken from that buffer, logged, and the buffer starts again from empty. The
 * overlay is separate from that window: it is built on the first toggle, and while shown it
 * displays the current frame's figures, not the percentiles.
 */
using System.Globalization;
using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Timing;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Diagnostics;

/// <summary>
/// Keeps the frame cost in sight: logs the median and 99th percentile of the frame time every
/// <see cref="LogInterval"/> seconds, and F3 shows an overlay with the frame rate, the frame time,
/// the draw calls and the live textures. Frame time is the real time from one frame to the next.
/// </summary>
public sealed class FrameStats : IFrameAnimated
{
    public const double LogInterval = 10.0;
    private const double OverlayRefresh = 0.5;

    private readonly GameHost _host;
    private readonly double[] _samples = new double[4096];
    /// <summary>
    /// Scratch copy for sorting, kept between calls so that taking a percentile allocates nothing.
    /// </summary>
    private readonly double[] _sorted = new double[4096];
    /// <summary>
    /// Only the first _count entries of _samples belong to the current window; the rest are stale.
    /// </summary>
    private int _count;
    private double _windowStart = double.NaN;
    private double _lastOverlay;
    private Canvas? _overlay;
    private Text? _text;

    public FrameStats(GameHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        host.AddAnimated(this);
    }

    /// <summary>The last figures logged: median and 99th percentile in milliseconds.</summary>
    public (double P50, double P99, int Frames) Last { get; private set; }

    public bool OverlayShown => _overlay?.Node.ActiveSelf == true;

    public void Animate(FrameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        var now = time.UnscaledTime;
        if (double.IsNaN(_windowStart))
        {
            // The first call only opens the window: its delta covers time before the window began,
            // so it is not sampled.
            _windowStart = now;
        }
        else if (_count < _samples.Length)
        {
            _samples[_count++] = time.UnscaledDeltaTime * 1000.0;
        }

        // Percentile needs at least one sample, since its clamp would throw on an upper bound of
        // -1.
        if (now - _windowStart >= LogInterval && _count > 0)
        {
            Last = (Percentile(0.5), Percentile(0.99), _count);
            _host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Frame time p50 {Last.P50:0.0} ms, p99 {Last.P99:0.0} ms over {_count} frames ({_count / (now - _windowStart):0} fps)"));
            _count = 0;
            _windowStart = now;
        }

        if (_host.Input.WasPressed(Key.F3))
        {
            ToggleOverlay();
        }

        if (OverlayShown && now - _lastOverlay >= OverlayRefresh)
        {
            _lastOverlay = now;
            ShowFigures(time);
        }
    }

    public void ToggleOverlay()
    {
        if (_overlay == null)
        {
            Build();
            return;
        }

        _overlay.Node.SetActive(!_overlay.Node.ActiveSelf);
    }

    /// <summary>
    /// Nearest rank: with 250 samples, p = 0.99 gives ceil(247.5) - 1, index 247, and p = 0.5 gives
    /// index 124.
    /// </summary>
    private double Percentile(double p)
    {
        Array.Copy(_samples, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        var index = (int)Math.Ceiling(p * _count) - 1;
        return _sorted[Math.Clamp(index, 0, _count - 1)];
    }

    /// <summary>
    /// The first use of the host's UI creates the UI system, so that cost waits until the overlay
    /// is wanted.
    /// </summary>
    private void Build()
    {
        _overlay = _host.UI.CreateCanvas("Frame cost", sortOrder: 30_000);
        var box = UiSystem.CreateElement("Box", _overlay.Node);
        box.AnchorMin = box.AnchorMax = box.Pivot = Vector2.Zero;
        box.AnchoredPosition = new Vector2(12, 12);
        box.SizeDelta = new Vector2(360, 150);
        box.Node.AddComponent(new Image { Color = new ColorRgba(0.1f, 0.08f, 0.07f, 0.72f), RaycastTarget = false });
        var label = UiSystem.CreateElement("Figures", box.Node);
        label.Stretch();
        label.SizeDelta = new Vector2(-24, -16);
        _text = label.Node.AddComponent(new Text { FontSize = 26, Color = ColorRgba.White, Wrap = false, RichText = false });
        // Filled here so the new overlay is not blank until the next refresh.
        ShowFigures(_host.Time);
    }

    private void ShowFigures(FrameTime time)
    {
        if (_text == null)
        {
            return;
        }

        var ms = time.UnscaledDeltaTime * 1000.0;
        var stats = _host.Graphics as IGraphicsStats;
        // A zero delta shows 0 fps instead of dividing by zero; 20 ms shows 50. Graphics without
        // statistics show zeros.
        _text.Content = string.Create(CultureInfo.InvariantCulture, $"{(ms > 0 ? 1000.0 / ms : 0):0} fps\n{ms:0.0} ms a frame\n{stats?.DrawCalls ?? 0} draw calls\n{stats?.LiveTextures ?? 0} live textures");
    }
}

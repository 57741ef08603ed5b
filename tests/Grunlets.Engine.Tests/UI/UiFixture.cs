using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Tests.UI;

/// <summary>A headless host with one canvas at the reference resolution (one UI unit = one pixel).</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture()
    {
        Host = new HeadlessHost();
        Canvas = Host.UI.CreateCanvas();
    }

    protected HeadlessHost Host { get; }

    protected Canvas Canvas { get; }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>An element with both anchors at the top-left corner and the pivot there too.</summary>
    protected RectTransform Box(string name, float x, float y, float width, float height, Grunlets.Engine.Scene.Node? parent = null)
    {
        var rect = UiSystem.CreateElement(name, parent ?? Canvas.Node);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    protected void Click(float x, float y)
    {
        Host.HeadlessInput.MoveTo(x, y);
        Host.HeadlessInput.Press();
        Host.RunFrame();
        Host.HeadlessInput.Release();
        Host.RunFrame();
    }
}

/*
 * Runs a Manager on a node of a headless host and checks its text lookup and its layout for the
 * screen's safe area. The constructor builds the host on shared engine services, adds the Manager
 * and runs one frame so that it has started before a test uses it. The tests then put their own
 * text tables or canvas nodes into its public fields and call it directly.
 */
using System.Drawing;
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Tests.Core;

/// <summary>The root object's texts and safe area.</summary>
[Collection(Net.PackerCollection.NAME)]
public sealed class ManagerTests : IDisposable
{
    private readonly EngineServices _services = EngineServices.CreateHeadless();
    private readonly HeadlessHost _host;
    private readonly Manager _manager;

    public ManagerTests()
    {
        // The host takes the services from outside, so the test can reach the same device object
        // later and has to dispose of them itself.
        _host = new HeadlessHost(_services);
        // No server manager in this scene: the root starts without calling anyone.
        _manager = _host.CreateNode("Root").AddComponent<Manager>();
        _host.RunFrame();
    }

    public void Dispose()
    {
        // The host goes first because it runs on the services.
        _host.Dispose();
        _services.Dispose();
    }

    [Fact]
    public void GetText_colours_the_markers_in_the_stored_record_and_a_missing_key_is_empty()
    {
        var record = new TextData.Record { key = "Hello", text = "a <a>red<-> and <c>green<-> <b>chain<->" };
        _manager.textDatas = new TextData { records = [record] };
        _manager.attributeDatas = new TextData { records = [new TextData.Record { key = "Attr", text = "<a>plain<->" }] };

        var found = _manager.GetText("Hello");

        // GetText hands out the stored record itself and writes the coloured text into it. The
        // markers a, b and c each open their own colour, and <-> closes whichever is open.
        Assert.Same(record, found);
        Assert.Equal("a <color=#ee0000>red</color> and <color=#55bb00>green</color> <color=#0088dd>chain</color>", record.text);
        Assert.Equal("", _manager.GetText("Nothing").text);
        // Attributes come back with their markers untouched, unlike texts.
        Assert.Equal("<a>plain<->", _manager.GetAttribute("Attr").text);
        Assert.Equal("", _manager.GetAttribute("Nothing").text);
    }

    [Fact]
    public void The_safe_area_fits_screen_and_popup_areas_and_the_strip_below_it()
    {
        // The expected fractions rest on a screen 1334 pixels high: 67 for the bar, 1133 for the
        // safe part and 134 for the notch.
        var device = (DeviceInfo)_services.Device;
        var canvas = _host.UI.CreateCanvas("Ui", sortOrder: 0);
        var areas = new[] { "Scene", "Modal", "Bottom" }.Select(n => UiSystem.CreateElement(n, canvas.Node)).ToArray();
        _manager.sceneCanvasArea = areas[0].Node;
        _manager.modalCanvasArea = areas[1].Node;
        _manager.buttomCanvasArea = areas[2].Node;

        Assert.Equal(new RectangleF(0, 0, device.ScreenWidth, device.ScreenHeight), _manager.GetSafeArea());
        // A notch of 134 pixels at the top and a bar of 67 at the bottom, in pixels from the bottom left.
        _manager.ApplySafeArea(new RectangleF(0, 67, 750, 1133));

        foreach (var area in areas.Take(2))
        {
            // The canvas counts from the top: the area starts below the notch and ends above the bar.
            Assert.Equal(new Vector2(0f, 134f / 1334f), area.AnchorMin, new Tolerance());
            // The bar's height is taken from the far end because y is flipped: 1 − 67 / 1334 is
            // about 0.95.
            Assert.Equal(new Vector2(1f, 1f - (67f / 1334f)), area.AnchorMax, new Tolerance());
        }

        // The strip begins where the two areas end and reaches the screen's lower edge, so they
        // meet without a gap.
        Assert.Equal(new Vector2(0f, 1f - (67f / 1334f)), areas[2].AnchorMin, new Tolerance());
        Assert.Equal(new Vector2(1f, 1f), areas[2].AnchorMax, new Tolerance());
    }

    /// <summary>
    /// Anchors are quotients of floats, so they are compared by distance. Values that count as
    /// equal must share a hash code, which a constant guarantees.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector2 v) => 0;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Grunlets.Engine.Raylib;
using Grunlets.Engine.Raylib.Fonts;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Timing;
using Grunlets.Engine.UI;
using Grunlets.Tests.Shared;

namespace Grunlets.Benchmarks.Rendering;

/// <summary>
/// What popups cost in the game's window (540×960, unpaced) on the display's renderer: the frame
/// that opens a popup, the blurred picture of the screen included (goal ≤ 8 ms over a plain frame),
/// and an open popup at rest (goal ≤ 0.1 ms a frame), each as the frame time above the same
/// screen without the popup; also the part of the opening spent in Show itself. The opening is
/// measured again over the landscape with a walking creature, whose camera the picture draws too.
/// Run: dotnet run -c Release -- --popups
/// </summary>
public static class PopupBenchmark
{
    private const int FRAMES = 400;
    private const int OPENINGS = 60;

    public static void Run()
    {
        using var window = RaylibWindow.Open(new WindowOptions { TargetFps = 0, Resizable = false }, FontFiles.Default());
        using var services = EngineServices.CreateHeadless();
        var lines = new List<string>
        {
            $"renderer threads LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(default)"}, window {window.Graphics.Width}x{window.Graphics.Height}",
        };
        using (var host = new GameHost(services, window.Graphics, new HeadlessInput(), new SystemClock()))
        {
            var modal = Managers(host);
            // The picture is drawn from the listed canvases, as the game lists its own.
            modal.canvases.Add(Screen(host));
            Measure(host, modal, "the market screen", lines, resting: true);
        }

        using (var host = new GameHost(services, window.Graphics, new HeadlessInput(), new SystemClock()))
        {
            // The landscape with a creature under the same screen: the picture draws the world too.
            var stage = new CreatureStage(host);
            stage.Landscape();
            stage.Add("Model/Body_Classic", CreatureStage.DefaultParts, Vector3.Zero).Animator.SetBool("Walk", true);
            var modal = Managers(host);
            modal.cameras.Add(stage.Camera);
            modal.canvases.Add(Screen(host, opaque: false));
            Measure(host, modal, "the landscape, a walking creature and the screen's cards", lines, resting: false);
        }

        foreach (var line in lines)
        {
            Console.WriteLine(line);
        }
    }

    private static ModalManager Managers(GameHost host)
    {
        var root = host.CreateNode("Root");
        var modal = root.AddComponent<ModalManager>();
        modal.textDatas = new TextData { records = [new TextData.Record { key = "Popup_Key_CLOSE", text = "Close" }] };
        root.AddComponent<BackButtonController>();
        Frames(host, 60);
        return modal;
    }

    private static void Measure(GameHost host, ModalManager modal, string screen, List<string> lines, bool resting)
    {
        // The machine may be busy with other work: plain frames are measured beside each sample, and
        // what is reported is the median of the differences.
        var plain = new List<double>();
        var opening = new List<double>();
        var openingOver = new List<double>();
        var picture = new List<double>();
        for (var i = 0; i < OPENINGS; i++)
        {
            var before = Median(Frames(host, 7));
            var start = Stopwatch.GetTimestamp();
            modal.GenericPopupTwoButtons("Popup_Welcome_Title", "Popup_Welcome_Desc", "Popup_Key_NEXT", BUTTON_ACTION.NONE, null, false, true, false, true);
            picture.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            host.Step();
            var frame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            opening.Add(frame);
            openingOver.Add(frame - before);
            plain.Add(before);
            while (modal.transition)
            {
                host.Step();
            }

            Frames(host, 3);
            modal.HideImmediate();
            Frames(host, 3);
        }

        lines.Add("over " + screen + ":");
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"  plain frame of the screen: median {Median(plain):0.000} ms"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"  opening a popup (Show with the blurred picture, then its frame): median {Median(opening):0.000} ms, {Median(openingOver):0.000} ms over the plain frames beside it (goal <= 8); p90 {Percentile(openingOver, 0.9):0.000} ms"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"    of which Show itself (capture, read back, blur, build): median {Median(picture):0.000} ms"));
        if (!resting)
        {
            return;
        }

        // At rest: blocks of frames with the open popup, each beside a block with it switched off.
        modal.GenericPopupTwoButtons("Popup_Welcome_Title", "Popup_Welcome_Desc", "Popup_Key_NEXT", BUTTON_ACTION.NONE, null, false, true, false, true);
        while (modal.transition)
        {
            host.Step();
        }

        Frames(host, 30);
        var popup = modal.window!.Node;
        var restingOver = new List<double>();
        var rest = new List<double>();
        for (var i = 0; i < FRAMES / 20; i++)
        {
            var shown = Median(Frames(host, 20));
            popup.SetActive(false);
            Frames(host, 2);
            var hidden = Median(Frames(host, 20));
            popup.SetActive(true);
            // Back at rest, it is shown from one picture again after its quiet frames.
            Frames(host, ModalManager.SNAPSHOT_AFTER + 2);
            rest.Add(shown);
            restingOver.Add(shown - hidden);
        }

        lines.Add(string.Create(CultureInfo.InvariantCulture, $"  popup at rest: median frame {Median(rest):0.000} ms, {Median(restingOver):0.000} ms over the plain frames beside it (goal <= 0.1)"));
    }

    private static List<double> Frames(GameHost host, int count)
    {
        var times = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return times;
    }

    private static double Median(List<double> times) => Percentile(times, 0.5);

    private static double Percentile(List<double> times, double p)
    {
        var sorted = times.Order().ToList();
        return sorted[Math.Clamp((int)(sorted.Count * p), 0, sorted.Count - 1)];
    }

    /// <summary>A market-like screen: a header, six cards with shapes and two lines of text each, over a cream background or over the world.</summary>
    private static Canvas Screen(GameHost host, bool opaque = true)
    {
        var round = UiShapes.RoundedRect(host.Graphics, 24);
        var canvas = host.UI.CreateCanvas("Market", sortOrder: 0, match: 0.5f);
        if (opaque)
        {
            var back = UiSystem.CreateElement("Background", canvas.Node);
            back.Stretch();
            back.Node.AddComponent(new Image { Color = ColorRgba.FromBytes(255, 240, 218) });
        }
        for (var i = 0; i < 6; i++)
        {
            var card = UiSystem.CreateElement("Card", canvas.Node);
            card.Place(new Vector2(40 + ((i % 2) * 345), 190 + ((i / 2) * 370)), new Vector2(325, 345));
            card.Node.AddComponent(new Image { Texture = round.Texture, Type = ImageType.Sliced, Border = round.Border, Color = ColorRgba.White });
            var label = UiSystem.CreateElement("Name", card.Node);
            label.Place(new Vector2(0, 215), new Vector2(325, 44));
            label.Node.AddComponent(new Text { Content = "Grunlet #" + (101 + i).ToString(CultureInfo.InvariantCulture), FontSize = 32, Alignment = TextAlignment.Center, Color = ColorRgba.Black });
        }

        return canvas;
    }
}

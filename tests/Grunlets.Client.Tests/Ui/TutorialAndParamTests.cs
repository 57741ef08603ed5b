/*
 * Covers two things that run on a PopupRig: feature explanations that are shown once and
 * remembered in the store, and parameter values that glide towards their target before being
 * displayed. The tutorial tests start explanations and count the windows on the modal stack, while
 * the stored flag decides whether one opens. The parameter tests call Init for a starting value,
 * then Set or SetDelayed, and step frames to sample the displayed value at chosen moments.
 */
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.Params;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Tests.Ui;

[Trait("Tier", "Headless")]
public sealed class TutorialAndParamTests
{
    [Fact]
    public void A_feature_explanation_shows_once_and_stays_shown_after_a_restart()
    {
        // The random name keeps runs apart. Both rigs open this folder with a file-backed store,
        // which is how the second one sees what the first one saved.
        var folder = Path.Combine(Path.GetTempPath(), "grunlets-tutorial-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner scope disposes the first host before the second rig opens the same folder,
            // which makes this a restart and not two hosts sharing a store.
            using (var first = new PopupRig(EngineServices.CreateHeadless(folder, fileStore: true)))
            {
                first.Tutorial.StartTutorial(TutorialManager.eTutorial.BUY);
                var shown = Assert.IsType<GenericPopup>(Assert.Single(first.Modal.stack));
                Assert.Equal("Popup_Tutorial_BuyTitle", shown.title);
                Assert.True(shown.headline);
                first.Settle();
                first.Modal.Hide();
                first.Settle();
                first.Tutorial.StartTutorial(TutorialManager.eTutorial.BUY);
                Assert.Equal(0, first.Modal.GetWindowsCount());
            }

            using var again = new PopupRig(EngineServices.CreateHeadless(folder, fileStore: true));
            again.Tutorial.StartTutorial(TutorialManager.eTutorial.BUY);
            Assert.Equal(0, again.Modal.GetWindowsCount());
            // Another explanation still opens, so the stored flag marks BUY alone and does not
            // switch off the rest.
            again.Tutorial.StartTutorial(TutorialManager.eTutorial.ALL_LIST);
            Assert.Equal("Popup_Tutorial_AllGrunlet_Title", Assert.IsType<GenericPopup>(Assert.Single(again.Modal.stack)).title);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Marking_an_explanation_twice_keeps_it_marked_and_stored_flags_are_honoured()
    {
        using var r = new PopupRig();
        // 5 is binary 101, two flags set at once, and it covers both START and SELL: neither opens
        // a window. Setting SELL again must leave 5, as a bitwise OR does; adding the flag would
        // change the number.
        r.Services.Store.SetInt("tutorial_flag", 5);
        r.Tutorial.StartTutorial(TutorialManager.eTutorial.START);
        r.Tutorial.StartTutorial(TutorialManager.eTutorial.SELL);
        Assert.Equal(0, r.Modal.GetWindowsCount());

        r.Tutorial.SetTutorialFlag(TutorialManager.eTutorial.SELL);
        Assert.Equal(5, r.Services.Store.GetInt("tutorial_flag"));
    }

    private static ParamAttribute Attribute(PopupRig r, float start)
    {
        var p = r.Host.CreateNode("Param").AddComponent<ParamAttribute>();
        p.Init(start);
        return p;
    }

    [Fact]
    public void A_delayed_set_holds_the_old_value_for_its_delay_then_glides_to_the_new_one_in_half_a_second()
    {
        using var r = new PopupRig();
        var p = Attribute(r, 0f);
        // The counts fit 60 frames a second: frame 57 (0.95 s) is still inside the one second
        // delay, frame 75 (1.25 s) is midway through the glide, and frame 91 is just past its end
        // at 1.5 s.
        p.SetDelayed(10f, 1f);
        r.Host.RunFrames(57);
        Assert.Equal(0f, p.GetDisplay());
        r.Host.RunFrames(18);
        Assert.InRange(p.GetDisplay(), 1f, 9f);
        r.Host.RunFrames(16);
        Assert.Equal(10f, p.GetDisplay());
    }

    [Fact]
    public void A_negative_value_glides_to_zero_and_a_checked_display_still_shows_that_zero()
    {
        using var r = new PopupRig();
        var p = Attribute(r, 4f);
        var fill = r.Host.CreateNode("Fill").AddComponent(new Image());
        var updater = r.Host.CreateNode("Bar").AddComponent(new ParamUpdater { parameter = p, sprite = fill, maximum = 0.1f, checkActivated = true, suffix = " ETH" });
        r.Host.RunFrames(2);
        Assert.Equal("4 ETH", updater.cachedLabel);

        // The target of -5 is clamped to 0, where IsActive turns false. With checkActivated on,
        // the label must still be rewritten to "0 ETH" and not keep the last positive number.
        p.Set(-5f);
        r.Host.RunFrames(40);

        Assert.Equal(0f, p.GetDisplay());
        Assert.False(p.IsActive());
        Assert.Equal(0f, fill.FillAmount);
        Assert.Equal("0 ETH", updater.cachedLabel);
    }

    [Fact]
    public void Shown_numbers_use_the_invariant_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so "1,50" would show up here if the
            // current culture were used.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            using var r = new PopupRig();
            var p = r.Host.CreateNode("Param").AddComponent(new ParamBase { displayFormat = "{0:0.00}" });
            p.Init(1.5f);
            Assert.Equal("1.50", p.GetDisplayValue());
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests, so it is put
            // back even when the check fails.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}

/*
 * Checks text fields, and the touch input beside them, by queueing input on a headless host and
 * running frames so that it takes effect. Field builds a field on the fixture's canvas; Type and
 * Press each queue one input and run one frame, so steps that must share a frame queue their input
 * directly instead. Text positions and limits are in UTF-16 units, which is why the tests use
 * characters outside the basic plane.
 */
using System.Numerics;
using Grunlets.Engine.Input;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Engine.Tests.UI;

[Trait("Tier", "Headless")]
public sealed class InputFieldTests : UiFixture
{
    // A pig face and a rare ideograph: each one character of two UTF-16 units.
    private const string Pig = "\U0001F437";
    private const string Rare = "\U00020BB7";

    /// <summary>
    /// The text component is a child element with its own rect, and the field writes what it shows
    /// there; with a password that differs from the field's Text.
    /// </summary>
    private InputField Field(int limit = 0, ContentType type = ContentType.Standard)
    {
        var rect = Box("Field", 100, 100, 400, 60);
        rect.Node.AddComponent(new Image());
        var label = Box("Text", 10, 10, 380, 40, rect.Node);
        var text = label.Node.AddComponent(new Text { FontSize = 20, Color = ColorRgba.Black });
        var field = rect.Node.AddComponent(new InputField { TextComponent = text, CharacterLimit = limit, ContentType = type });
        return field;
    }

    /// <summary>
    /// The text is only queued until a frame runs, so the frame here lets the caller assert
    /// straight away.
    /// </summary>
    private void Type(string text)
    {
        Host.HeadlessInput.Type(text);
        Host.RunFrame();
    }

    private void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Host.HeadlessInput.PressKey(key, modifiers);
        Host.RunFrame();
    }

    [Fact]
    public void Typed_pasted_and_deleted_text_keeps_its_limit_and_its_surrogate_pairs_whole()
    {
        var field = Field(limit: 9);
        var ended = new List<string>();
        field.EndEdit += ended.Add;
        Click(300, 130);
        Assert.True(field.IsFocused);

        Type("Bu" + Pig + "ta");
        Assert.Equal("Bu" + Pig + "ta", field.Text);
        // Two letters, two units for the pig and two letters make 6, not 5.
        Assert.Equal(6, field.CaretPosition);

        // Left steps over the whole pair; backspace takes both halves.
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal(4, field.CaretPosition);
        Press(Key.Left);
        Assert.Equal(2, field.CaretPosition);
        // Delete at 2 takes units 2 and 3, the whole pig, and leaves the caret between the
        // letters; End then moves it to 4 for the paste.
        Press(Key.Delete);
        Assert.Equal("Buta", field.Text);
        Press(Key.End);

        // Pasting fills up to the limit; a pair that would cross it is left out whole, not halved.
        Host.Services.Clipboard.SetText("-" + Rare + "x" + Pig);
        // The four letters grow to 5 with the dash, 7 with the ideograph and 8 with the x. The pig
        // would make 10, over the limit of 9, so one unit stays unused.
        Press(Key.V, KeyModifiers.Control);
        Assert.Equal("Buta-" + Rare + "x", field.Text);
        Assert.Equal(8, field.Text.Length);
        // Typing follows the same rule as pasting: one free unit is not enough for a pair.
        Type(Pig);
        Assert.Equal("Buta-" + Rare + "x", field.Text);

        // The first backspace takes the x, the second both units of the ideograph.
        Press(Key.Backspace);
        Press(Key.Backspace);
        Assert.Equal("Buta-", field.Text);
        Assert.All(field.Text, c => Assert.False(char.IsSurrogate(c)));

        // Select all, cut, and the text is on the clipboard.
        Press(Key.A, KeyModifiers.Control);
        Press(Key.X, KeyModifiers.Control);
        Assert.Equal("", field.Text);
        Assert.Equal("Buta-", Host.Services.Clipboard.GetText());

        // This point is outside the field, so the click drops the focus; EndEdit comes once, with
        // the text as the cut left it.
        Click(600, 600);
        Assert.False(field.IsFocused);
        Assert.Equal([""], ended);
    }

    [Fact]
    public void A_validator_refuses_characters_and_a_pair_goes_in_only_when_both_halves_pass()
    {
        var field = Field();
        var asked = new List<char>();
        // Returning '\0' refuses a character, returning it keeps it. The validator sees UTF-16
        // units, so a pair reaches it as halves; here the pig and the q are refused, which leaves
        // "ab".
        field.ValidateInput = (text, index, c) =>
        {
            asked.Add(c);
            return char.IsSurrogate(c) || c == 'q' ? '\0' : c;
        };
        field.Focus();
        Type("a" + Pig + "qb");
        Assert.Equal("ab", field.Text);
        Assert.Contains(Pig[0], asked);
    }

    /// <summary>
    /// A minus counts only at the front and a decimal point only once, so "1.2.3-4" becomes
    /// "1.234". Alphanumeric drops the kana as well as the space and dash, and Standard drops the
    /// line break.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12-3.4a", "-1234")]
    [InlineData(ContentType.DecimalNumber, "1.2.3-4", "1.234")]
    [InlineData(ContentType.Alphanumeric, "ab c-9あ", "abc9")]
    [InlineData(ContentType.Standard, "ぶた 豚\n", "ぶた 豚")]
    public void The_content_type_decides_what_goes_in(ContentType type, string typed, string kept)
    {
        var field = Field(type: type);
        field.Focus();
        Type(typed);
        Assert.Equal(kept, field.Text);
    }

    [Fact]
    public void Enter_submits_and_ends_the_edit_and_escape_ends_it_without_going_back()
    {
        var field = Field();
        var submitted = new List<string>();
        field.Submit += submitted.Add;
        field.Focus();
        Type("Momo");
        Press(Key.Enter);
        Assert.Equal(["Momo"], submitted);
        Assert.False(field.IsFocused);

        field.Focus();
        // Both presses are queued for one frame, as a back press that arrives with Escape. The
        // field must use it up before the watcher's Update looks.
        Host.HeadlessInput.PressKey(Key.Escape);
        Host.HeadlessInput.PressBack();
        var back = false;
        Host.CreateNode("Back").AddComponent(new BackWatcher(() => back = true));
        Host.RunFrame();
        Assert.False(field.IsFocused);
        Assert.False(back);
    }

    [Fact]
    public void A_password_shows_dots_per_character_and_is_never_copied()
    {
        var field = Field(type: ContentType.Password);
        field.Focus();
        Type("ab" + Pig);
        // The pig is two units but one dot, so four units show as three dots.
        Assert.Equal("•••", field.TextComponent!.Content);
        // A known text on the clipboard beforehand shows that the copy left it alone.
        Host.Services.Clipboard.SetText("kept");
        Press(Key.A, KeyModifiers.Control);
        Press(Key.C, KeyModifiers.Control);
        Assert.Equal("kept", Host.Services.Clipboard.GetText());
    }

    /// <summary>
    /// Reports a back press that is still there when components update, which means that nothing
    /// before it has taken the press.
    /// </summary>
    private sealed class BackWatcher(Action onBack) : Grunlets.Engine.Scene.Component
    {
        protected override void Update()
        {
            if (Host.Input.BackPressed)
            {
                onBack();
            }
        }
    }

    [Fact]
    public void Fingers_other_than_the_pointer_get_ids_and_phases_and_two_of_them_pinch()
    {
        // The pressed pointer is finger 0 and the added touch is finger 1. Moving that one from
        // 200 to 230 widens the gap from 100 to 130, a pinch of 30.
        var input = Host.HeadlessInput;
        input.MoveTo(100, 100);
        input.Press();
        input.TouchDown(1, new Vector2(200, 100));
        Host.RunFrame();
        Assert.Equal([(0, TouchPhase.Began), (1, TouchPhase.Began)], Host.Input.Touches.Select(t => (t.FingerId, t.Phase)));

        input.TouchMove(1, new Vector2(230, 100));
        Host.RunFrame();
        Assert.Equal(30f, Host.Input.PinchDelta, 3);
        Assert.Equal(TouchPhase.Moved, Host.Input.Touches[1].Phase);

        // A lifted finger is listed for one more frame as Ended and then goes; the pointer, still
        // held, stays.
        input.TouchUp(1);
        Host.RunFrame();
        Assert.Equal(TouchPhase.Ended, Host.Input.Touches.Single(t => t.FingerId == 1).Phase);
        Host.RunFrame();
        Assert.Equal([0], Host.Input.Touches.Select(t => t.FingerId));
        input.Scroll(new Vector2(0, 2));
        Host.RunFrame();
        // With one finger left there is no gap to measure, so the wheel supplies the pinch: two
        // notches times the constant.
        Assert.Equal(2 * InputState.WHEEL_PINCH_PIXELS, Host.Input.PinchDelta);
    }
}

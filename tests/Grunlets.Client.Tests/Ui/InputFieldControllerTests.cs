/*
 * Checks what the name field of a grunlet does with typed text: cut it, send it, revert it or
 * refuse single characters. Grunlet() builds the field with a popup rig, a network manager and a
 * forbidden word list, and starts it at "Momo". Tests then set the field's text, call CheckFixText
 * by hand and look at the request buffer, the field and the popup on top.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Common.Content;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Client.Tests.Ui;

[Trait("Tier", "Headless")]
public sealed class InputFieldControllerTests
{
    private static (PopupRig Rig, InputFieldController Name, InputField Field, NetManager Net) Grunlet()
    {
        var r = new PopupRig();
        var net = r.Root.AddComponent<NetManager>();
        // With no connection available, requests stay in connectionBuffer, where the tests can
        // inspect them.
        net.connectionAvailable = false;
        // The root object holds the forbidden words here; its start-up chain stays off.
        var root = r.Root.CreateChild("Manager").AddComponent<Manager>();
        root.Enabled = false;
        root.ngWordDatas = new TextData { records = [new TextData.Record { text = "bad" }] };
        var canvas = r.Host.UI.CreateCanvas("Form");
        var box = UiSystem.CreateElement("Name", canvas.Node);
        var text = UiSystem.CreateElement("Text", box.Node).Node.AddComponent(new Text());
        var field = box.Node.AddComponent(new InputField { TextComponent = text });
        var name = box.Node.AddComponent(new InputFieldController { inputType = InputFieldController.eInputType.GRUNLET_NAME });
        r.Host.RunFrame();
        // This becomes the start text: it is what typed text is compared with and what a refused
        // name reverts to.
        name.SetInitalText("Momo");
        return (r, name, field, net);
    }

    [Fact]
    public void A_long_grunlet_name_is_cut_to_nine_and_sent_and_the_same_name_sends_nothing()
    {
        var (r, name, field, net) = Grunlet();
        using var _ = r;
        field.Text = "Momo";
        name.CheckFixText();
        Assert.Empty(net.connectionBuffer);

        // Twelve characters go in; the first nine, "Strawberr", are what is sent.
        field.Text = "Strawberry12";
        name.CheckFixText();
        var sent = Assert.Single(net.connectionBuffer);
        Assert.Equal((CONNECTION_TYPE.SET_GRUNLET_NAME, "Strawberr"), (sent.type, sent.input[0]));
        // The start text moves on only when the answer arrives through OnNetworkCallback, so a
        // request still under way leaves the old name in place.
        Assert.Equal("Momo", name.m_start_text);

        net.db.currentGrunlet = new GameClass.Grunlet();
        name.OnNetworkCallback(sent);
        Assert.Equal(("Strawberr", "Strawberr"), (name.m_start_text, net.db.currentGrunlet.name));
    }

    [Theory]
    [InlineData("", "Momo", false)]
    [InlineData("Mybadpig", "Momo", true)]
    public void An_empty_name_or_one_with_a_forbidden_word_reverts_and_only_the_word_shows_an_error(string typed, string after, bool error)
    {
        var (r, name, field, net) = Grunlet();
        using var _ = r;
        field.Text = typed;
        name.CheckFixText();

        Assert.Equal(after, field.Text);
        Assert.Empty(net.connectionBuffer);
        // With no popup open the cast gives null, so the same line also proves that an empty name
        // reverts silently.
        Assert.Equal(error ? "Popup_InputError_Desc_06" : null, (r.Modal.window as GenericPopup)?.message);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_refused_as_they_are_typed()
    {
        var (r, name, _, _) = Grunlet();
        using var __ = r;
        // The pig is one character to a reader but two UTF-16 surrogates in the string. Each half
        // is refused by itself, and '\0' is the answer that means refused.
        Assert.Equal('\0', name.ValidateInput("", 0, "🐷"[0]));
        Assert.Equal('\0', name.ValidateInput("", 0, "🐷"[1]));
        Assert.Equal('a', name.ValidateInput("", 0, 'a'));
    }
}

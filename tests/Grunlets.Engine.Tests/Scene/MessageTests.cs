/*
 * Checks that a node passes a message to a component method found by name and reports whether one
 * fitted. Receiver and its base class write each call to Calls, so a test can see which method ran
 * and with what argument.
 */
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Tests.Scene;

public sealed class MessageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Null is passed on to a string parameter, an argument is dropped when the method takes none,
    /// and private and inherited protected methods are found too.
    /// </summary>
    [Theory]
    [InlineData("OnButtonPressed", "text", "pressed:text")]
    [InlineData("OnButtonPressed", null, "pressed:null")]
    [InlineData("ReloadText", "ignored", "reload")]
    [InlineData("GetPage", 3, "page:3")]
    [InlineData("Hidden", null, "hidden")]
    [InlineData("Inherited", null, "inherited")]
    public void Message_reaches_the_method_of_that_name(string method, object? argument, string expected)
    {
        var node = _host.CreateNode("Target");
        var receiver = node.AddComponent<Receiver>();
        Assert.True(node.SendMessage(method, argument));
        Assert.Equal([expected], receiver.Calls);
    }

    /// <summary>
    /// The name is unknown, the argument has the wrong type, or the method takes more than the one
    /// argument a message carries.
    /// </summary>
    [Theory]
    [InlineData("NoSuchMethod", null)]
    [InlineData("GetPage", "not an int")]
    [InlineData("TooManyParameters", null)]
    public void Message_without_a_fitting_method_does_nothing(string method, object? argument)
    {
        var node = _host.CreateNode("Target");
        var receiver = node.AddComponent<Receiver>();
        Assert.False(node.SendMessage(method, argument));
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void Broadcast_reaches_active_descendants_only()
    {
        var root = _host.CreateNode("Root");
        var a = root.AddComponent<Receiver>();
        var b = root.CreateChild("B").AddComponent<Receiver>();
        var hidden = root.CreateChild("Hidden");
        var c = hidden.CreateChild("C").AddComponent<Receiver>();
        hidden.SetActive(false);
        root.BroadcastMessage("ReloadText");
        // The root itself is included. C is active on its own, but its inactive parent keeps the
        // message from it.
        Assert.Equal([1, 1, 0], new[] { a, b, c }.Select(r => r.Calls.Count));
    }

    private class Base : Component
    {
        public List<string> Calls { get; } = [];

        protected void Inherited() => Calls.Add("inherited");
    }

    private sealed class Receiver : Base
    {
        public void OnButtonPressed(string? text) => Calls.Add($"pressed:{text ?? "null"}");

        public void ReloadText() => Calls.Add("reload");

        public void GetPage(int page) => Calls.Add($"page:{page}");

        public void TooManyParameters(int a, int b) => Calls.Add($"{a}{b}");

        private void Hidden() => Calls.Add("hidden");
    }
}

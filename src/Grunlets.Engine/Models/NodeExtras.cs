using System.Text.Json.Nodes;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Models;

/// <summary>
/// A model node's extras, kept on the instantiated node: <c>{ "components": { "Name": { settings } } }</c>
/// names the components the node carries. Components the instantiator has no builder for stay
/// here for the game to read.
/// </summary>
public sealed class NodeExtras : Component
{
    public JsonObject Extras { get; set; } = [];

    public JsonObject? Components => Extras["components"] as JsonObject;

    public bool Carries(string component) => Components?.ContainsKey(component) == true;

    /// <summary>The settings of a named component, or null when the node does not carry it.</summary>
    public JsonNode? SettingsOf(string component) => Components?[component];
}

using Grunlets.Common.Content;

namespace Grunlets.Client.Creature;

/// <summary>Surface settings of a body's sub-part that takes its main colour from a colouring rule once the parts are loaded.</summary>
public sealed class ColorSettings : ShaderSettings
{
    public COLORING_TYPE coloringType { get; set; }
}

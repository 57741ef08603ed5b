/*
 * Weight passed along when text is measured or drawn.
 */
namespace Grunlets.Engine.Rendering;

public enum FontStyle
{
    Regular,
    Bold,
}

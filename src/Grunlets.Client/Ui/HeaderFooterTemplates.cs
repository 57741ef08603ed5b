using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Scenes;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The header ("Ui/Header": the player's card and the wallet's balance) and the footer
/// ("Ui/Footer": the main sections, see <see cref="Footer.FooterTemplate"/>), made once by the global stage and kept over
/// every scene.
/// </summary>
public static class HeaderFooterTemplates
{
    public const string HEADER = "Ui/Header";
    public const string FOOTER = "Ui/Footer";
    public const string BALANCE_UNIT = "ETH";

    /// <summary>Height of the header bar in canvas units.</summary>
    public const float HEADER_HEIGHT = 132f;

    /// <summary>Height of the footer bar in canvas units.</summary>
    public const float FOOTER_HEIGHT = Footer.FooterTemplate.HEIGHT;

    /// <summary>
    /// The band of the header's player card that holds the name and the id line, in screen
    /// pixels for a canvas scale factor (canvas units times the factor).
    /// </summary>
    public static System.Drawing.RectangleF PlayerCardBand(float scale) =>
        System.Drawing.RectangleF.FromLTRB(124f * scale, 26f * scale, 424f * scale, 118f * scale);

    public static void Register(BuiltInResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate("Ui/Header", (host, _) => Header.HeaderTemplate.Build(host));
        resources.RegisterTemplate("Ui/Footer", (host, _) => Footer.FooterTemplate.Build(host));
    }
}

using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui.Popups;

/// <summary>
/// The parts of a popup made by <see cref="PopupKit.Frame"/>: the window's root, the full-screen
/// backdrop picture, the panel and its headline band (when asked for), and the panel's title.
/// </summary>
public sealed record PopupFrame(Node Root, RawImage Background, Image Dim, RectTransform Panel, Text Title, RectTransform? Headline);

using System.Globalization;
using Grunlets.Client.Net;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The header's player card: the player's name (a guest's label until one is chosen) and id.
/// Rebuilt only when what it shows changes.
/// </summary>
public sealed class HeaderView : Component
{
    public const string GUEST_KEY = "Header_Guest";
    public const string ID_KEY = "Status_Player_Id";

    /// <summary>Size of the name; a long one is made smaller (down to <see cref="NAME_MIN_SIZE"/>) to stay on one line in its place.</summary>
    public const float NAME_SIZE = 32f;

    public const float NAME_MIN_SIZE = 18f;

    private (int? Id, string Name) _shown = (null, "\0");

    // A name shown in place of the record's (until the record changes); null shows the record's.
    private string? _name;

    // Where the name line stands at its full size.
    private float? _nameTop;

    public StaticText? nameLine { get; set; }

    public Text? idLine { get; set; }

    private NetManager? _net;

    // The records of this scene's connection, found once rather than searched for every frame.
    private NetManager? Net => _net is { IsDestroyed: false } ? _net : _net = Find<NetManager>();

    protected override void Update()
    {
        var user = Net?.db.user;
        var state = (user?.id, user?.nickname ?? "");
        if (state == _shown || nameLine == null)
        {
            return;
        }
        if (_shown.Item2 != "\0" && state.Item2 != _shown.Item2)
        {
            _name = null;
        }
        _shown = state;
        var name = _name ?? state.Item2;
        if (name.Length > 0)
        {
            // A player's own name shows literally, never as markup, and is no key to look up again.
            nameLine.key = "";
            if (nameLine.GetComponent<Text>() is { } label)
            {
                label.Content = RichText.Escape(name);
                Fit(label);
            }
        }
        else
        {
            nameLine.SetTextKey(GUEST_KEY, false);
            if (nameLine.GetComponent<Text>() is { } label)
            {
                Fit(label);
            }
        }
        if (idLine != null)
        {
            // A one-line label: in Japanese and Chinese its break-marking spaces simply go.
            var label = Host.FindObjectOfType<Core.Manager>(includeInactive: true)?.GetText(ID_KEY).text ?? "";
            label = Core.Config.ALPHABET ? label : label.Replace(" ", "", StringComparison.Ordinal);
            idLine.Content = state.Item1 is { } id ? label + " " + id.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    // One line in its place: a name too long is made smaller, and lowered to stay level with the face.
    private void Fit(Text label)
    {
        label.FontSize = NAME_SIZE;
        if (label.RectTransform is not { } rect)
        {
            return;
        }
        var room = rect.Rect.Width;
        var needed = label.PreferredSize.X;
        if (room > 0f && needed > room)
        {
            label.FontSize = Math.Max(NAME_MIN_SIZE, MathF.Floor(NAME_SIZE * room / needed));
        }
        _nameTop ??= rect.AnchoredPosition.Y;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = _nameTop.Value + ((NAME_SIZE - label.FontSize) * 0.5f) };
    }

    /// <summary>After a language change: the lines are made again in the new language.</summary>
    public void ReloadText() => _shown = (_shown.Id, "\0");

    /// <summary>Shows <paramref name="name"/> as the player's name; an empty one shows the record's.</summary>
    public void ShowName(string name)
    {
        _name = string.IsNullOrEmpty(name) ? null : name;
        _shown = (_shown.Id, "\0");
    }
}

namespace Grunlets.Client.Ui.WebView;

/// <summary>
/// A server document reduced to what the viewer lays out: its title and its blocks in reading
/// order. Block texts are rich-text markup (colour tags only; the page's own text is escaped).
/// </summary>
public sealed record DocumentPage(string Title, IReadOnlyList<DocumentBlock> Blocks)
{
    /// <summary>The block an in-page address ("#id") names, or -1.</summary>
    public int AnchorIndex(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        for (var i = 0; i < Blocks.Count; i++)
        {
            if (Blocks[i].Id.Length > 0 && string.Equals(Blocks[i].Id, id, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>A link of the page: where it goes, the words it shows, and whether it is a quiet (secondary) button.</summary>
public sealed record DocumentLink(string Href, string Label, bool Quiet = false);

/// <summary>One laid-out piece of a page; <see cref="Id"/> is the element id an in-page link may jump to.</summary>
public abstract record DocumentBlock(string Id);

public sealed record HeadingBlock(int Level, string Markup, string Id) : DocumentBlock(Id);

/// <summary>Running text; tapping it follows its link when it has exactly one.</summary>
public sealed record ParagraphBlock(string Markup, IReadOnlyList<DocumentLink> Links, string Id) : DocumentBlock(Id);

/// <summary>One entry of a list: its marker ("•" or "3."), its nesting depth from 0, its text.</summary>
public sealed record ListItemBlock(string Marker, int Depth, string Markup, IReadOnlyList<DocumentLink> Links, string Id) : DocumentBlock(Id);

public sealed record ImageBlock(string Source, string Alt, string Id) : DocumentBlock(Id);

/// <summary>A table: rows of cells, each cell's markup and whether it is a header cell.</summary>
public sealed record TableBlock(IReadOnlyList<IReadOnlyList<TableCell>> Rows, string Id) : DocumentBlock(Id);

public sealed record TableCell(string Markup, bool Header);

/// <summary>A line made only of links: shown as a row of buttons.</summary>
public sealed record ButtonRowBlock(IReadOnlyList<DocumentLink> Links, string Id) : DocumentBlock(Id);

public sealed record RuleBlock(string Id) : DocumentBlock(Id);

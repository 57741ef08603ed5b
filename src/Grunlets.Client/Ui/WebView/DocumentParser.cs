/*
 * Parses the HTML with AngleSharp, then walks the body recursively and adds each finished block to
 * one list in reading order. Blocks splits an element's children into runs of inline nodes, which
 * Flush turns into paragraphs, button rows and images, and block elements, which Block handles by
 * tag name, going back into Blocks for plain containers. Inline and AppendInline turn a run into
 * colour-tagged markup and collect its links and images on the way. An element id travels down and
 * along the walk as a pending id until a block carries it, so an in-page link to a bare container
 * lands on the first block inside it. The class keeps no state between calls: the lists are
 * created per parse and passed along.
 */
using System.Globalization;
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui.WebView;

/// <summary>
/// Turns a server document's HTML into the viewer's blocks: headings, paragraphs, lists,
/// emphasis, links, images, tables, button rows and rules. Scripts, styles, frames and forms are
/// dropped unread: nothing of a page ever runs.
/// </summary>
public static class DocumentParser
{
    /// <summary>Colour of strong and bold words.</summary>
    public const string STRONG_COLOR = "#d2553a";

    /// <summary>Colour of emphasised words.</summary>
    public const string EMPHASIS_COLOR = "#9a6fb0";

    /// <summary>Colour of link words.</summary>
    public const string LINK_COLOR = "#2b86c5";

    /// <summary>The class that makes a link a button.</summary>
    public const string BUTTON_CLASS = "button";

    /// <summary>The class that makes a button a quiet, secondary one.</summary>
    public const string QUIET_CLASS = "quiet";

    /// <summary>
    /// Compared ordinally with LocalName, which the HTML parser gives in lower case, so new entries
    /// must be lower case too. IsBlock also consults this set: a dropped element among block
    /// content ends the current paragraph, while one nested in inline content is skipped by
    /// AppendInline.
    /// </summary>
    private static readonly HashSet<string> Dropped = new(StringComparer.Ordinal)
    {
        "script", "style", "template", "iframe", "object", "embed", "form", "input", "button", "select",
        "textarea", "head", "svg", "canvas", "audio", "video", "link", "meta",
    };

    public static DocumentPage Parse(string html)
    {
        ArgumentNullException.ThrowIfNull(html);
        // With scripting off, the parser reads the content of noscript as ordinary elements, and
        // IsBlock lists it as a container, so its text reaches the page.
        var document = new HtmlParser(new HtmlParserOptions { IsScripting = false }).ParseDocument(html);
        var blocks = new List<DocumentBlock>();
        if (document.Body is { } body)
        {
            Blocks(body, blocks, 0, "");
        }

        // Collapse leaves single spaces at the ends, hence the Trim; a page without a title gives
        // an empty string.
        var title = Collapse(document.Title ?? "").Trim();
        return new DocumentPage(title, blocks);
    }

    // Walks the block-level structure; runs of inline content between blocks become paragraphs.
    private static void Blocks(IElement parent, List<DocumentBlock> into, int depth, string pendingId)
    {
        var inline = new List<INode>();
        foreach (var node in parent.ChildNodes)
        {
            if (node is IElement element && IsBlock(element))
            {
                // The run collected so far must be flushed before the block is added, or the text
                // would land after it. Both calls hand back the id that is still waiting, or ""
                // once a block has taken it.
                pendingId = Flush(inline, into, pendingId);
                pendingId = Block(element, into, depth, pendingId);
            }
            else if (node is IElement || node.NodeType == NodeType.Text)
            {
                inline.Add(node);
            }
        }

        // The id left over here is not returned; Block notices it by comparing the block count
        // before and after.
        Flush(inline, into, pendingId);
    }

    // Returns the id still waiting for a block to carry it.
    private static string Block(IElement element, List<DocumentBlock> into, int depth, string pendingId)
    {
        var name = element.LocalName;
        if (Dropped.Contains(name))
        {
            // A dropped element adds nothing, so the waiting id passes on to the next sibling.
            return pendingId;
        }

        // A block carries one id only: the element's own replaces the waiting one.
        var id = element.Id is { Length: > 0 } own ? own : pendingId;
        switch (name)
        {
            case "h1" or "h2" or "h3" or "h4" or "h5" or "h6":
                // The two empty lists are thrown away: a heading keeps the words of its links but
                // not their addresses, and its images are not shown.
                var markup = Inline(element.ChildNodes, [], []);
                if (markup.Length > 0)
                {
                    // The digit in the tag name is the level: "h3" gives '3' - '0' = 3.
                    into.Add(new HeadingBlock(name[1] - '0', markup, id));
                    return "";
                }

                return id;
            case "ul" or "ol":
                ListItems(element, into, depth, id);
                return "";
            case "table":
                var rows = new List<IReadOnlyList<TableCell>>();
                // Finds rows at any depth, so those inside thead and tbody are included.
                foreach (var row in element.QuerySelectorAll("tr"))
                {
                    var cells = row.Children
                        .Where(c => c.LocalName is "td" or "th")
                        .Select(c => new TableCell(Inline(c.ChildNodes, [], []), c.LocalName == "th"))
                        .ToList();
                    // Rows without cells are left out, and a table without rows makes no block.
                    // The viewer relies on this, since it takes the maximum cell count over the
                    // rows, which fails on an empty list.
                    if (cells.Count > 0)
                    {
                        rows.Add(cells);
                    }
                }

                if (rows.Count > 0)
                {
                    into.Add(new TableBlock(rows, id));
                    return "";
                }

                return id;
            case "img":
                return Image(element, into, id) ? "" : id;
            case "hr":
                into.Add(new RuleBlock(id));
                return "";
            case "p":
                var before = into.Count;
                // Passes a copy of the children, because Flush clears the list it is given.
                Flush([.. element.ChildNodes], into, id);
                return into.Count > before ? "" : id;
            default:
                // Sections, divisions, quotes and the like: their content, with their id on its first block.
                var count = into.Count;
                // If the container adds nothing, its id is handed back and waits for the next
                // block after it.
                Blocks(element, into, depth, id);
                return into.Count > count ? "" : id;
        }
    }

    private static void ListItems(IElement list, List<DocumentBlock> into, int depth, string id)
    {
        var ordered = list.LocalName == "ol";
        // A missing or unreadable start attribute counts from 1; start="3" gives the markers "3.",
        // "4." and so on.
        var number = ordered && int.TryParse(list.GetAttribute("start"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var start) ? start : 1;
        foreach (var item in list.Children.Where(c => c.LocalName == "li"))
        {
            var links = new List<DocumentLink>();
            var images = new List<IElement>();
            // Nested lists are taken out of the item's own text and handled further down as items
            // one level deeper. The other children, block elements included, are flattened into a
            // single run.
            var own = item.ChildNodes.Where(n => n is not IElement { LocalName: "ul" or "ol" }).ToList();
            var markup = Inline(own, links, images);
            var marker = ordered ? number.ToString(CultureInfo.InvariantCulture) + "." : "•";
            // The list's id goes to its first item unless that item has its own; id is emptied at
            // the end of the first round.
            var itemId = item.Id is { Length: > 0 } mine ? mine : id;
            if (markup.Length > 0)
            {
                into.Add(new ListItemBlock(marker, depth, markup, links, itemId));
                // Emptied once used, so that the id is not repeated on a nested list. An item
                // without text of its own passes it to its first nested list instead.
                itemId = "";
            }

            foreach (var image in images)
            {
                Image(image, into, "");
            }

            foreach (var sub in item.Children.Where(c => c.LocalName is "ul" or "ol"))
            {
                ListItems(sub, into, depth + 1, itemId);
                itemId = "";
            }

            id = "";
            // Counts items that produced no text as well, so later markers keep their place in the
            // list.
            number++;
        }
    }

    private static bool Image(IElement element, List<DocumentBlock> into, string id)
    {
        var source = element.GetAttribute("src") ?? "";
        // Without a source there is nothing to show; false tells the caller that the id is still
        // free.
        if (source.Length == 0)
        {
            return false;
        }

        into.Add(new ImageBlock(source, Collapse(element.GetAttribute("alt") ?? "").Trim(), id));
        return true;
    }

    // Inline content becomes a paragraph, or a button row when it is nothing but button links.
    private static string Flush(List<INode> inline, List<DocumentBlock> into, string id)
    {
        if (inline.Count == 0)
        {
            return id;
        }

        var links = new List<DocumentLink>();
        var images = new List<IElement>();
        var markup = Inline(inline, links, images);
        // Has to read the run before it is cleared on the next line.
        var buttons = ButtonLinks(inline);
        inline.Clear();
        var carried = id;
        if (buttons != null)
        {
            into.Add(new ButtonRowBlock(buttons, carried));
            carried = "";
        }
        else if (markup.Length > 0)
        {
            into.Add(new ParagraphBlock(markup, links, carried));
            carried = "";
        }

        // Images follow the text of their run, wherever they stood in it. The first one takes the
        // id if no paragraph or button row did.
        foreach (var image in images)
        {
            if (Image(image, into, carried))
            {
                carried = "";
            }
        }

        return carried;
    }

    // The links of a run made only of button links (and blank text between them); otherwise null.
    private static List<DocumentLink>? ButtonLinks(List<INode> inline)
    {
        var links = new List<DocumentLink>();
        foreach (var node in inline)
        {
            if (node.NodeType == NodeType.Text)
            {
                if (!string.IsNullOrWhiteSpace(node.TextContent))
                {
                    return null;
                }
            }
            else if (node is IElement { LocalName: "a" } a && a.ClassList.Contains(BUTTON_CLASS))
            {
                // For example, links with the classes "button" and "button quiet", with a space
                // between them, give two entries, the second with Quiet set. Any word between them
                // makes the whole run a paragraph.
                links.Add(new DocumentLink(a.GetAttribute("href") ?? "", Collapse(a.TextContent).Trim(), a.ClassList.Contains(QUIET_CLASS)));
            }
            else if (node is not IElement { LocalName: "br" })
            {
                return null;
            }
        }

        return links.Count > 0 ? links : null;
    }

    private static string Inline(IEnumerable<INode> nodes, List<DocumentLink> links, List<IElement> images)
    {
        // Source line breaks have become spaces through Collapse by the time text is appended, so
        // a '\n' in the builder stands for a br and the split below is reliable.
        var text = new StringBuilder();
        foreach (var node in nodes)
        {
            AppendInline(node, text, links, images);
        }

        // Spaces around line breaks and at the ends are layout noise.
        var lines = text.ToString().Split('\n').Select(l => l.Trim());
        return string.Join('\n', lines).Trim('\n');
    }

    /// <summary>
    /// Appends one node and its descendants to the shared builder. Text is escaped here, so the
    /// only tags in the markup are the colour tags added by Wrapped.
    /// </summary>
    private static void AppendInline(INode node, StringBuilder text, List<DocumentLink> links, List<IElement> images)
    {
        if (node.NodeType == NodeType.Text)
        {
            var collapsed = Collapse(node.TextContent);
            // One space between words across elements, never two.
            if (collapsed.StartsWith(' ') && (text.Length == 0 || text[^1] is ' ' or '\n'))
            {
                collapsed = collapsed.TrimStart();
            }

            text.Append(RichText.Escape(collapsed));
            return;
        }

        if (node is not IElement element || Dropped.Contains(element.LocalName))
        {
            return;
        }

        switch (element.LocalName)
        {
            case "br":
                text.Append('\n');
                return;
            case "img":
                // Images are only collected; the caller decides whether they become blocks of
                // their own.
                images.Add(element);
                return;
            case "strong" or "b":
                Wrapped(element, STRONG_COLOR, text, links, images);
                return;
            case "em" or "i":
                Wrapped(element, EMPHASIS_COLOR, text, links, images);
                return;
            case "a":
                // The link is recorded as well as coloured, because the markup itself carries no
                // address.
                links.Add(new DocumentLink(element.GetAttribute("href") ?? "", Collapse(element.TextContent).Trim()));
                Wrapped(element, LINK_COLOR, text, links, images);
                return;
            default:
                foreach (var child in element.ChildNodes)
                {
                    AppendInline(child, text, links, images);
                }

                return;
        }
    }

    /// <summary>
    /// Opens and closes the tag around the children, so nested emphasis gives properly nested
    /// colour tags.
    /// </summary>
    private static void Wrapped(IElement element, string color, StringBuilder text, List<DocumentLink> links, List<IElement> images)
    {
        text.Append("<color=").Append(color).Append('>');
        foreach (var child in element.ChildNodes)
        {
            AppendInline(child, text, links, images);
        }

        text.Append("</color>");
    }

    /// <summary>
    /// Decides which elements reach Block; a tag given a case there must be listed here too, or it
    /// is flattened as inline text. An image is a block only directly inside one of the named
    /// containers; elsewhere, as in a paragraph, it stays with its run.
    /// </summary>
    private static bool IsBlock(IElement element) => element.LocalName is
        "p" or "div" or "section" or "article" or "main" or "header" or "footer" or "nav" or "aside"
        or "h1" or "h2" or "h3" or "h4" or "h5" or "h6" or "ul" or "ol" or "table" or "hr"
        or "blockquote" or "figure" or "figcaption" or "address" or "details" or "summary" or "noscript"
        || (element.LocalName == "img" && element.ParentElement?.LocalName is "body" or "div" or "section" or "figure" or "article" or "main")
        || Dropped.Contains(element.LocalName);

    /// <summary>
    /// Turns each run of white space into one space, also at the ends: "  a \n b " becomes " a b ".
    /// The end spaces are kept because they may separate words of neighbouring elements.
    /// </summary>
    private static string Collapse(string text)
    {
        var builder = new StringBuilder(text.Length);
        var space = false;
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                space = true;
                continue;
            }

            if (space)
            {
                builder.Append(' ');
                space = false;
            }

            builder.Append(c);
        }

        if (space)
        {
            builder.Append(' ');
        }

        return builder.ToString();
    }
}

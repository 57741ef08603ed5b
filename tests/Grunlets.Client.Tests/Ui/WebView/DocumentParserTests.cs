/*
 * Feeds HTML strings to DocumentParser.Parse and checks the flat list of typed blocks it returns,
 * together with the page title and the anchor lookup. The cases cover reading order and nesting,
 * elements whose content is dropped, text that resembles the engine's own colour markup, and
 * paragraphs that mix links, words and images. Parsing needs no host or scene, so the tests work
 * on strings alone; most blocks are compared by value, so a changed field in a block shows up
 * here.
 */
using Grunlets.Client.Ui.WebView;

namespace Grunlets.Client.Tests.Ui.WebView;

public sealed class DocumentParserTests
{
    [Fact]
    public void A_page_becomes_headings_paragraphs_lists_tables_and_button_rows_in_reading_order()
    {
        // The title is padded and has a double space inside, to show that whitespace is trimmed
        // and collapsed. The nested list starts at 3, which has to appear as the marker "3." at
        // depth 1, after its parent item "Two".
        var page = DocumentParser.Parse("""
            <html><head><title> Help  page </title><style>p{color:red}</style></head><body>
            <h1>Help</h1>
            <p>Feed <strong>often</strong>, rest <em>well</em>.<br>New line</p>
            <ul><li><a href="#care">Care</a></li><li>Two<ol start="3"><li>Deep</li></ol></li></ul>
            <table><tr><th>Level</th><th>Gets</th></tr><tr><td>1</td><td>Hello</td></tr></table>
            <hr>
            <h2 id="care">Care</h2>
            <p><a class="button" href="#accept">Yes</a> <a class="button quiet" href="#refuse">No</a></p>
            </body></html>
            """);

        Assert.Equal("Help page", page.Title);
        // Collection demands exactly this number of blocks in this order, so an extra block, such
        // as one made from the style element or from blank text between tags, fails the test.
        Assert.Collection(page.Blocks,
            b => Assert.Equal(new HeadingBlock(1, "Help", ""), b),
            b => Assert.Equal($"Feed <color={DocumentParser.STRONG_COLOR}>often</color>, rest <color={DocumentParser.EMPHASIS_COLOR}>well</color>.\nNew line", Assert.IsType<ParagraphBlock>(b).Markup),
            b =>
            {
                var item = Assert.IsType<ListItemBlock>(b);
                Assert.Equal(("•", 0, new DocumentLink("#care", "Care")), (item.Marker, item.Depth, Assert.Single(item.Links)));
            },
            b => Assert.Equal(("•", 0, "Two"), (((ListItemBlock)b).Marker, ((ListItemBlock)b).Depth, ((ListItemBlock)b).Markup)),
            b => Assert.Equal(("3.", 1, "Deep"), (((ListItemBlock)b).Marker, ((ListItemBlock)b).Depth, ((ListItemBlock)b).Markup)),
            b =>
            {
                var table = Assert.IsType<TableBlock>(b);
                Assert.Equal([new TableCell("Level", true), new TableCell("Gets", true)], table.Rows[0]);
                Assert.Equal([new TableCell("1", false), new TableCell("Hello", false)], table.Rows[1]);
            },
            b => Assert.IsType<RuleBlock>(b),
            b => Assert.Equal(new HeadingBlock(2, "Care", "care"), b),
            b => Assert.Equal([new DocumentLink("#accept", "Yes"), new DocumentLink("#refuse", "No", Quiet: true)], Assert.IsType<ButtonRowBlock>(b).Links));
        // Counting from zero, the heading with id "care" is the eighth block, after one heading,
        // one paragraph, three list items, a table and a rule. An unknown anchor gives -1.
        Assert.Equal(7, page.AnchorIndex("care"));
        Assert.Equal(-1, page.AnchorIndex("nowhere"));
    }

    [Theory]
    [InlineData("<script>document.write('hacked')</script><p>safe</p>")]
    [InlineData("<p>safe<script>alert('x')</script></p><iframe src=\"http://evil\"></iframe>")]
    [InlineData("<form action=\"http://evil\"><input value=\"hacked\"></form><p>safe</p><noscript><style>x</style></noscript>")]
    public void Scripts_frames_and_forms_are_dropped_unread(string body)
    {
        var page = DocumentParser.Parse("<html><body>" + body + "</body></html>");

        // Single carries the weight here: the dropped elements may leave neither their content nor
        // an empty block behind.
        var paragraph = Assert.IsType<ParagraphBlock>(Assert.Single(page.Blocks));
        Assert.Equal("safe", paragraph.Markup);
    }

    [Fact]
    public void Page_text_that_looks_like_markup_shows_as_written()
    {
        // The entities decode to text shaped like a colour tag. The parser has to escape it,
        // because otherwise Strip would remove the tags and leave "a red word".
        var page = DocumentParser.Parse("<p>a &lt;color=#ff0000&gt;red&lt;/color&gt; word</p>");

        var markup = Assert.IsType<ParagraphBlock>(Assert.Single(page.Blocks)).Markup;
        Assert.Equal("a <color=#ff0000>red</color> word", Engine.UI.RichText.Strip(markup));
    }

    [Fact]
    public void Links_mixed_with_words_stay_a_paragraph_and_images_follow_their_text()
    {
        // A link with the button class becomes a button row when it stands alone, but here the
        // words "and more" follow, so it stays a link in a paragraph. The image is lifted out of
        // its paragraph into a block after the text.
        var page = DocumentParser.Parse("<p>See <a href=\"doc?p=help\">help</a> <img src=\"a.png\" alt=\"A pig\"></p><a class=\"button\" href=\"#close\">x</a> and more");

        Assert.Collection(page.Blocks,
            b => Assert.Equal([new DocumentLink("doc?p=help", "help")], Assert.IsType<ParagraphBlock>(b).Links),
            b => Assert.Equal(new ImageBlock("a.png", "A pig", ""), b),
            b => Assert.Single(Assert.IsType<ParagraphBlock>(b).Links));
    }
}

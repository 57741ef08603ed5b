/*
 * Checks the HTTP surface around the game calls: documents and their pictures, static folders, and
 * settings that an operator changes while the server runs. Each test starts its own TestServer on
 * a free loopback port with a temporary world file, so nothing carries over between tests or
 * theory rows. Requests go through a WireClient, except in the founders test, which reads the
 * world file through a second store. Tests that change a setting write it first, then advance the
 * manual clock by three seconds, and only then ask, because the server answers from a copy of its
 * settings until that copy has aged.
 */
using Grunlets.Client.Net;
using Grunlets.Server.Hosting;
using Grunlets.Server.Storage;
using Grunlets.Server.Tests.Support;

namespace Grunlets.Server.Tests;

/// <summary>Documents, static folders and operator settings, as a browser, the client and an operator see them.</summary>
public sealed class SiteTests
{
    /// <summary>
    /// Each row gives a path, a text the page must contain in the asked language, and the exact
    /// href values it must carry. The two term rows expect accept and refuse links where the other
    /// rows expect a close link.
    /// </summary>
    [Theory]
    [InlineData("doc?p=help&l=en", "Help", new[] { "#close", "#care", "#wallet" })]
    [InlineData("doc?p=help&l=cn", "帮助", new[] { "#close", "#market" })]
    [InlineData("doc?p=term&l=jp", "利用規約", new[] { "#accept", "#refuse" })]
    [InlineData("doc?p=term&l=cn", "使用条款", new[] { "#accept", "#refuse" })]
    [InlineData("doc?p=notice&i=1&l=en", "arrived", new[] { "#close", "doc?p=help" })]
    [InlineData("doc?p=faq&i=2&l=en&h=2-9", "Questions", new[] { "#close" })]
    [InlineData("maintenance.php?l=en", "Maintenance", new[] { "#close" })]
    [InlineData("version.php?l=jp", "アップデート", new[] { "#close" })]
    public async Task Documents_are_html_in_the_asked_language_with_their_links(string path, string title, string[] links)
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();

        var (status, type, text) = await client.Get(path);

        Assert.Equal(200, status);
        Assert.StartsWith("text/html", type, StringComparison.Ordinal);
        Assert.Contains(title, text, StringComparison.Ordinal);
        Assert.All(links, l => Assert.Contains($"href=\"{l}\"", text, StringComparison.Ordinal));
        // Every in-page link has its target.
        foreach (var l in links.Where(l => l is not ("#close" or "#accept" or "#refuse") && l.StartsWith('#')))
        {
            // The range drops the leading '#', so the link "#care" needs an element with
            // id="care". The close, accept and refuse links are left out above because no target
            // on the page is expected for them.
            Assert.Contains($"id=\"{l[1..]}\"", text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Items 1 to 3 each expect an entry whose id starts with their own number, such as h2-9 for
    /// item 2. Item 9 must still answer 200, with an entry of the h1 group.
    /// </summary>
    [Theory]
    [InlineData("1", "h1-6")]
    [InlineData("2", "h2-9")]
    [InlineData("3", "h3-4")]
    [InlineData("9", "h1-1")]
    public async Task Every_questions_entry_a_help_link_names_is_on_its_page(string item, string entry)
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();

        foreach (var lang in new[] { "jp", "en", "cn" })
        {
            var (status, _, text) = await client.Get($"doc?p=faq&i={item}&l={lang}");
            Assert.Equal(200, status);
            Assert.Contains($"id=\"{entry}\"", text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The refused rows cover a name that is not a picture, a picture that does not exist, and a
    /// name that holds an encoded slash.
    /// </summary>
    [Theory]
    [InlineData("doc/images/grunlet.png", 200)]
    [InlineData("doc/images/help.en.html", 404)]
    [InlineData("doc/images/nothing.png", 404)]
    [InlineData("doc/images/..%2fgrunlet.png", 404)]
    public async Task The_pages_pictures_are_served_by_name_and_nothing_else(string path, int status)
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();

        var (got, type, _) = await client.Get(path);

        Assert.Equal(status, got);
        if (status == 200)
        {
            Assert.Equal("image/png", type);
        }
    }

    [Fact]
    public async Task The_terms_page_cannot_be_closed_unanswered_and_shows_the_operators_version()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        server.Server.World.Store.SetSetting("terms_version", "4");
        // Three seconds outlast the age at which the server re-reads its settings. Without this
        // step the page could be built from the copy held before the version was set to 4.
        server.Clock.Advance(TimeSpan.FromSeconds(3));

        var (_, _, text) = await client.Get("doc?p=term&l=en");

        Assert.DoesNotContain("href=\"#close\"", text, StringComparison.Ordinal);
        // Template markers left in the text would mean that a value was not filled in; the next
        // check then proves that the version cell holds the stored value.
        Assert.DoesNotContain("{{", text, StringComparison.Ordinal);
        Assert.Contains("<td>4</td>", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The plain "../" row is collapsed by Uri before it is sent and arrives as /secret.txt, while
    /// the %2f rows keep their slash encoded on the wire. The link rows test where a path really
    /// ends: link-in.png stays in its folder and is served, and the others resolve to secret.txt
    /// outside it.
    /// </summary>
    [Theory]
    [InlineData("thumbnails/7.png", 200)]
    [InlineData("asset_bundles/a/pkg.dat", 200)]
    [InlineData("thumbnails/../secret.txt", 404)]
    [InlineData("thumbnails/%2e%2e/secret.txt", 404)]
    [InlineData("thumbnails/..%2fsecret.txt", 404)]
    [InlineData("asset_bundles/%2e%2e%2f%2e%2e%2fsecret.txt", 404)]
    [InlineData("thumbnails/.hidden", 404)]
    [InlineData("thumbnails/link-out.png", 404)]
    [InlineData("thumbnails/dir-out/secret.txt", 404)]
    [InlineData("thumbnails/link-in.png", 200)]
    [InlineData("asset_bundles/a/link-out.dat", 404)]
    [InlineData("doc?p=secret&l=en", 404)]
    [InlineData("nothing/here", 404)]
    public async Task Static_folders_serve_their_files_and_nothing_outside_them(string path, int status)
    {
        // Both served folders sit directly under this one, and secret.txt lies beside them. One
        // step up from thumbs, or two from content/asset_bundles, therefore reaches it, which is
        // what the escaping rows aim at.
        string folder = Directory.CreateTempSubdirectory("grunlets-site-").FullName;
        string thumbs = Path.Combine(folder, "thumbs");
        string content = Path.Combine(folder, "content");
        Directory.CreateDirectory(thumbs);
        Directory.CreateDirectory(Path.Combine(content, "asset_bundles", "a"));
        File.WriteAllBytes(Path.Combine(thumbs, "7.png"), [0x89, 0x50, 0x4E, 0x47]);
        File.WriteAllText(Path.Combine(thumbs, ".hidden"), "x");
        File.WriteAllBytes(Path.Combine(content, "asset_bundles", "a", "pkg.dat"), [1, 2, 3]);
        // Links that lead out of a served folder, as a file or through a folder, and one that stays inside.
        File.CreateSymbolicLink(Path.Combine(thumbs, "link-out.png"), Path.Combine(folder, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(thumbs, "dir-out"), folder);
        // The target is relative, so it resolves against the link's own folder and lands on
        // thumbs/7.png.
        File.CreateSymbolicLink(Path.Combine(thumbs, "link-in.png"), "7.png");
        File.CreateSymbolicLink(Path.Combine(content, "asset_bundles", "a", "link-out.dat"), Path.Combine(folder, "secret.txt"));
        await using var withFolders = await TestServer.Start(seedCount: 0, o => o with { ThumbnailsDir = thumbs, ContentDir = content });
        using var client = withFolders.Client();
        // The target of the outward links has to exist before the request. Otherwise a 404 could
        // come from a missing file and would say nothing about leaving the folder.
        File.WriteAllText(Path.Combine(folder, "secret.txt"), "x");

        try
        {
            Assert.Equal(status, (await client.Get(path)).Status);
        }
        finally
        {
            // A recursive delete removes symbolic links themselves and does not follow them, which
            // matters here because dir-out points back at this very folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_founders_command_lists_every_founder_as_token_and_dna_for_their_thumbnails()
    {
        // More than a page of them, so that the listing pages through.
        await using var server = await TestServer.Start(seedCount: 30);
        // A second store on the file the running server uses, as an operator's process would open
        // it. It is declared after the server and so disposed first, which releases the file
        // before the server's folder is deleted.
        using var store = new SqliteGameStore(server.Options.DbPath);
        var output = new StringWriter();

        Assert.Equal(0, OperatorCommands.Run(store, ["founders"], output, 0));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(30, lines.Length);
        Assert.Equal(Enumerable.Range(1, 30).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), lines.Select(l => l.Split(' ')[0]));
        // Each line is a token id, a space and the dna, which is looked up again in the store by
        // that id. Where the writer ends lines with "\r\n", splitting on '\n' leaves a '\r' on the
        // dna, hence the trim.
        Assert.All(lines, l => Assert.Equal(store.FindGrunlet(int.Parse(l.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture))!.Dna, l.Split(' ')[1].TrimEnd('\r')));
    }

    [Fact]
    public async Task Operator_settings_reach_the_answers_of_a_running_server()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        // Opens the account and session that the later calls rely on through the client's cookie
        // jar.
        await client.Init();
        // Operator commands run in their own process on the same world file; the server re-reads its
        // settings once its copy is a couple of seconds old, which the test clock stands in for.
        using var store = new SqliteGameStore(server.Options.DbPath);

        Assert.Equal(0, OperatorCommands.Run(store, ["notice", "--title", "Hello", "--body", "World", "--lang", "en"], TextWriter.Null, 1_700_000_000));
        Assert.Equal(0, OperatorCommands.Run(store, ["gas-limit", "send", "30000"], TextWriter.Null, 0));
        // An unknown action and an unknown switch value must both return 2, where accepted
        // commands return 0.
        Assert.Equal(2, OperatorCommands.Run(store, ["gas-limit", "nothing", "30000"], TextWriter.Null, 0));
        Assert.Equal(2, OperatorCommands.Run(store, ["maintenance", "maybe"], TextWriter.Null, 0));
        // Equal to the version WireClient sends, so the calls up to the maintenance step are not
        // refused as outdated.
        server.Server.World.Store.SetSetting("min_client_version", "1.0.0");
        server.Clock.Advance(TimeSpan.FromSeconds(3));

        var notices = (await client.Call("app/get_noticelist", ("lang", "en"), ("mode", "official"), ("offset", 0))).Body(BinaryLoader.get_app_get_noticelist);
        Assert.Contains(notices.official_notices, n => n.title == "Hello" && n.main == "World");
        var inJapanese = (await client.Call("app/get_noticelist", ("lang", "jp"), ("mode", "official"), ("offset", 0))).Body(BinaryLoader.get_app_get_noticelist);
        Assert.DoesNotContain(inJapanese.official_notices, n => n.title == "Hello");
        var ticker = (await client.Call("app/get_activenotices", ("lang", "en"))).Body(BinaryLoader.get_app_get_activenotices);
        Assert.Contains(ticker.official_notices, n => n.title == "Hello");
        // The ticker hands a notice to a session once: the call before returned it, so the same
        // call now comes back empty.
        var again = (await client.Call("app/get_activenotices", ("lang", "en"))).Body(BinaryLoader.get_app_get_activenotices);
        Assert.Empty(again.official_notices);
        Assert.Equal(30000, (await client.Call("app/get_gas", ("action", "send"))).Body(BinaryLoader.get_app_get_gas).gas_limit);

        Assert.Equal(0, OperatorCommands.Run(store, ["maintenance", "on"], TextWriter.Null, 0));
        Assert.Equal(0, OperatorCommands.Run(store, ["min-version", "1.2.0"], TextWriter.Null, 0));
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        var during = await client.Call("app/get_all");
        // The minimum 1.2.0 is reported as 1 * 10000 + 2 * 100 + 0 = 10200. The client's 1.0.0
        // reads as 10000 and is already too old, yet error stays 0, so maintenance is answered
        // ahead of the version refusal.
        Assert.Equal((1, 0, 10200), (during.Header.maintenance, during.Header.error, during.Header.app_version));
        Assert.Equal(24, during.Bytes.Length);

        Assert.Equal(0, OperatorCommands.Run(store, ["maintenance", "off"], TextWriter.Null, 0));
        server.Clock.Advance(TimeSpan.FromSeconds(3));
        var outdated = await client.Call("app/get_all");
        // With maintenance off and the minimum still 1.2.0, the same call from the same client now
        // gets error 5, the refusal of an outdated version.
        Assert.Equal((0, 5, 10200), (outdated.Header.maintenance, outdated.Header.error, outdated.Header.app_version));
    }
}

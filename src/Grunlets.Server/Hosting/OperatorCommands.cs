/*
 * Turns an operator's command words into reads and writes of the game store, and reports the
 * outcome as text plus an exit code: 0 when done, 2 with a message when the words are refused. Run
 * picks the command by its first word and checks plain settings in its case guards, so Set writes
 * what it is handed without checking again. Notices check their own options, and the founders list
 * is read page by page. No state is kept between calls: store, writer and time come from the
 * caller.
 */
using System.Globalization;
using Grunlets.Server.Settings;
using Grunlets.Server.Storage;
using Grunlets.Server.World;

namespace Grunlets.Server.Hosting;

/// <summary>
/// Commands an operator runs against a world file while the server runs (it re-reads settings every
/// couple of seconds): maintenance, lowest client version, terms version, gas quotes, official notices.
/// </summary>
public static class OperatorCommands
{
    /// <summary>
    /// DevChainCommand prints this text too for bad arguments, so it lists more than Run handles:
    /// the plain server start and dev-chain have no case there.
    /// </summary>
    public const string USAGE = """
        usage: Grunlets.Server [options]                       run the server
               Grunlets.Server maintenance on|off [--db FILE]
               Grunlets.Server min-version X.Y.Z [--db FILE]
               Grunlets.Server terms-version N [--db FILE]
               Grunlets.Server data-version N [--db FILE]
               Grunlets.Server gas-price WEI [--db FILE]
               Grunlets.Server gas-limit KIND N [--db FILE]
               Grunlets.Server notice --title TEXT --body TEXT [--lang jp|en|cn] [--url PATH] [--db FILE]
               Grunlets.Server settings [--db FILE]
               Grunlets.Server founders [--db FILE]           "TOKEN DNA" of every founder, for thumbnails
               Grunlets.Server dev-chain --folder DIR [--port N] [--block-time SECONDS]
        options: --urls URL --db FILE --content DIR --thumbnails DIR --node-url URL --assets-url URL
                 --deployment FILE --chain-rpc URL
                 --official-address ADDR --seed-count N --random-seed N --max-body BYTES --rate-limits on|off
        """;

    /// <summary>Runs the command in <paramref name="words"/>; returns the exit code.</summary>
    public static int Run(IGameStore store, IReadOnlyList<string> words, TextWriter output, long now)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(words);
        ArgumentNullException.ThrowIfNull(output);
        string verb = words.Count > 0 ? words[0] : "";
        // Gives "" for a missing word, so the guards below can test any position without a range
        // check.
        string Arg(int i) => words.Count > i ? words[i] : "";
        // A guard that fails does not stop the switch: a known verb with a bad value or a surplus
        // word falls through to the usage text and 2. The exact counts also mean that "--db FILE"
        // must be taken out of the words beforehand, as ServerOptions.Parse does.
        switch (verb)
        {
            case "maintenance" when Arg(1) is "on" or "off" && words.Count == 2:
                return Set(store, output, OperatorSettings.MAINTENANCE, Arg(1) == "on" ? "1" : "0");
            case "min-version" when ClientVersion.TryParse(Arg(1), out _) && words.Count == 2:
                return Set(store, output, OperatorSettings.MIN_CLIENT_VERSION, Arg(1));
            case "terms-version" when IsNumber(Arg(1)) && words.Count == 2:
                return Set(store, output, OperatorSettings.TERMS_VERSION, Arg(1));
            case "data-version" when IsNumber(Arg(1)) && words.Count == 2:
                return Set(store, output, OperatorSettings.DATA_VERSION, Arg(1));
            case "gas-price" when Wei.IsWeiText(Arg(1)) && words.Count == 2:
                return Set(store, output, OperatorSettings.GAS_PRICE, Arg(1));
            // The kind becomes part of the setting's key, so only kinds that have a default limit
            // are let through; a mistyped one stores nothing.
            case "gas-limit" when OperatorSettings.DefaultGasLimits.ContainsKey(Arg(1)) && IsNumber(Arg(2)) && words.Count == 3:
                return Set(store, output, OperatorSettings.GAS_LIMIT_PREFIX + Arg(1), Arg(2));
            case "notice":
                return PostNotice(store, words.Skip(1).ToList(), output, now);
            case "founders" when words.Count == 1:
                return Founders(store, output);
            case "settings" when words.Count == 1:
                foreach (var (key, value) in store.AllSettings().OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    output.WriteLine($"{key} = {value}");
                }

                return 0;
            default:
                output.WriteLine(USAGE);
                return 2;
        }
    }

    private static int PostNotice(IGameStore store, List<string> args, TextWriter output, long now)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Reads name and value pairs; a repeated option keeps its last value. A name left without
        // a value is skipped here and refused by the odd-count test below.
        for (int i = 0; i + 1 < args.Count; i += 2)
        {
            values[args[i]] = args[i + 1];
        }

        string lang = values.GetValueOrDefault("--lang", "");
        if (args.Count % 2 != 0 || values.Keys.Any(k => k is not ("--title" or "--body" or "--lang" or "--url"))
            || !values.TryGetValue("--title", out string? title) || !values.TryGetValue("--body", out string? body)
            || title.Length is 0 or > 200 || body.Length > 4000 || lang is not ("" or "jp" or "en" or "cn"))
        {
            output.WriteLine(USAGE);
            return 2;
        }

        string url = values.GetValueOrDefault("--url", "");
        // Allows 0x21 to 0x7E only, so a space (0x20), control characters and non-ASCII letters
        // are refused. An empty text passes, which keeps --url optional.
        if (url.Length > 200 || url.Any(c => c > 0x7E || c < 0x21))
        {
            output.WriteLine("--url must be a short path of plain characters");
            return 2;
        }

        long id = store.AddNotice(new NoticeRecord
        {
            Kind = NoticeKind.OFFICIAL,
            UnixTime = (int)now,
            Lang = lang,
            Title = title,
            Main = body,
            WebviewUrl = url,
        });
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"notice {id} posted"));
        return 0;
    }

    /// <summary>
    /// Every founder (generation 0) as "TOKEN DNA", oldest first: the list the game window's
    /// --thumbnails command pictures into the thumbnails folder, one TOKEN.png each.
    /// </summary>
    private static int Founders(IGameStore store, TextWriter output)
    {
        var query = new ListQuery { Source = ListSource.ALL, Filter = ListFilter.None with { Generation = 0 }, Sort = SortOrder.OLD_ORDER };
        for (var page = 0; ; page++)
        {
            var found = store.QueryPage(query with { Page = page });
            foreach (var g in found.Items)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g.TokenId} {g.Dna}"));
            }

            // Ends after the page that reaches the total: with 45 founders and pages of 20, page 2
            // gives 3 * 20 = 60 >= 45. The empty-page test ends the loop even if the total
            // promises more than the pages deliver.
            if (found.Items.Count == 0 || (page + 1) * query.PageSize >= found.Total)
            {
                return 0;
            }
        }
    }

    private static int Set(IGameStore store, TextWriter output, string key, string value)
    {
        store.SetSetting(key, value);
        output.WriteLine($"{key} = {value}");
        return 0;
    }

    /// <summary>
    /// Accepts digits only, from 1 to 2147483647: "0", "-1", "+5", "1,000" and "" all fail.
    /// </summary>
    private static bool IsNumber(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0;
}

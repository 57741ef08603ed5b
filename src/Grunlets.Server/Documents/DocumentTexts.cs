/*
 * Holds the wording of the help, terms, maintenance, version and question pages as one record per
 * language, and picks the record for a language code. The records are built once, when the type is
 * initialised, and each caller gets the same instance, so a change to one of the arrays would show
 * in later answers too. The constructor takes its arguments by position and many neighbours are
 * plain strings: two swapped texts still compile, so check the order in all three languages when
 * adding one.
 */
namespace Grunlets.Server.Documents;

/// <summary>The words of the server's documents in the three languages.</summary>
internal sealed record DocumentTexts(
    string Close,
    string HelpTitle,
    string[] Help,
    string TermsTitle,
    string[] Terms,
    string TermsVersion,
    string Accept,
    string Refuse,
    string MaintenanceTitle,
    string Maintenance,
    string VersionTitle,
    string Version,
    string FaqTitle,
    string[][] Faq)
{
    /// <summary>
    /// The match is exact and case-sensitive: "jp", a null or empty code and an unknown one such as
    /// "EN" all end in the Japanese texts, so the result is never null.
    /// </summary>
    public static DocumentTexts For(string lang) => lang switch
    {
        "en" => English,
        "cn" => Chinese,
        _ => Japanese,
    };

    /// <summary>
    /// Help has four lines, terms three and the questions three groups of two, as in the other two
    /// languages; keep shapes and order equal so that a position means the same subject in each.
    /// The "{0}" is a format placeholder and has to survive a rewording.
    /// </summary>
    private static readonly DocumentTexts English = new(
        "Close",
        "Help",
        [
            "Look after your Grunlets: open one from your list and tap it, look at it closely and feed it to earn experience.",
            "The market has the founding stock, Grunlets for sale and Grunlets offered for siring. Prices fall over the auction's time.",
            "Breeding pairs a mother with a father; the mother delivers after her pregnancy.",
            "Every trade is an Ethereum transaction signed on your device with your own key.",
        ],
        "Terms of use",
        [
            "This game is provided as is. Trades are transactions on a blockchain and cannot be undone.",
            "Keep your key safe: nobody, not even the operators, can recover it for you.",
            "Names that offend others may be refused.",
        ],
        "Version of these terms: {0}",
        "Accept",
        "Refuse",
        "Maintenance",
        "The server is being maintained. Please come back a little later.",
        "Update needed",
        "A newer version of the game is needed. Please update it to continue.",
        "Questions",
        [
            ["Tap your Grunlet and look at it closely to earn experience.", "Feeding is possible again after its cool-down."],
            ["Lists can be sorted and filtered with the buttons above them.", "Another owner's Grunlets are shown from their profile."],
            ["The detail screen shows genes, parents and the auction price.", "Sell, offer for siring or give a Grunlet from here."],
        ]);

    /// <summary>
    /// Serves as the fallback of For as well, so readers with an unrecognised code see these words.
    /// </summary>
    private static readonly DocumentTexts Japanese = new(
        "閉じる",
        "ヘルプ",
        [
            "グランレッツのお世話：一覧から選んでタップしたり、近くで眺めたり、ごはんをあげると経験値がたまります。",
            "マーケットでは最初のグランレッツ、販売中のグランレッツ、交配相手を探すグランレッツが見られます。価格はオークション期間中に下がっていきます。",
            "交配では母親と父親を選びます。妊娠期間のあと母親が出産します。",
            "すべての取引は、端末上であなたの鍵で署名されるイーサリアムのトランザクションです。",
        ],
        "利用規約",
        [
            "本ゲームは現状のまま提供されます。取引はブロックチェーン上のトランザクションであり、取り消すことはできません。",
            "鍵は大切に保管してください。運営者を含め、誰も復元することはできません。",
            "他の人を不快にさせる名前は拒否される場合があります。",
        ],
        "この規約の版：{0}",
        "同意する",
        "同意しない",
        "メンテナンス中",
        "ただいまサーバーのメンテナンス中です。しばらくしてからお試しください。",
        "アップデートが必要です",
        "新しいバージョンのゲームが必要です。アップデートしてください。",
        "よくある質問",
        [
            ["グランレッツをタップしたり近くで眺めたりすると経験値がたまります。", "ごはんはクールダウンのあと再びあげられます。"],
            ["一覧は上のボタンで並べ替えや絞り込みができます。", "他のオーナーのグランレッツはプロフィールから見られます。"],
            ["詳細画面では遺伝子、両親、オークション価格が見られます。", "ここから販売、交配の募集、プレゼントができます。"],
        ]);

    /// <summary>
    /// Chosen by the code "cn" only; "zh" would give Japanese.
    /// </summary>
    private static readonly DocumentTexts Chinese = new(
        "关闭",
        "帮助",
        [
            "照顾你的Grunlets：从列表中打开一只，点击它、近距离观察并喂食即可获得经验。",
            "市场中有初代Grunlets、出售中的Grunlets以及提供配种的Grunlets。价格在拍卖期间逐渐下降。",
            "配种需要选择母亲和父亲；怀孕期结束后由母亲分娩。",
            "每笔交易都是在你的设备上用你自己的密钥签名的以太坊交易。",
        ],
        "使用条款",
        [
            "本游戏按现状提供。交易是区块链上的交易，无法撤销。",
            "请妥善保管你的密钥：包括运营者在内，任何人都无法为你恢复。",
            "冒犯他人的名称可能会被拒绝。",
        ],
        "本条款版本：{0}",
        "同意",
        "拒绝",
        "维护中",
        "服务器正在维护。请稍后再来。",
        "需要更新",
        "需要更新版本的游戏。请更新后继续。",
        "常见问题",
        [
            ["点击你的Grunlet并近距离观察即可获得经验。", "冷却结束后可以再次喂食。"],
            ["列表可以通过上方的按钮排序和筛选。", "其他主人的Grunlets可以从其个人资料中查看。"],
            ["详情页面显示基因、父母和拍卖价格。", "可以在这里出售、提供配种或赠送Grunlet。"],
        ]);
}

/*
 * Holds one fixed, shared set of texts per language, built once as static instances, and picks
 * among them by language code.
 */
namespace Grunlets.Server.Documents;

/// <summary>The words of the questions pages in the three languages (the other pages are authored files).</summary>
internal sealed record DocumentTexts(string Close, string FaqTitle, string[][] Faq)
{
    /// <summary>
    /// Matching is exact and case-sensitive, so "jp", "EN" and null all fall through to Japanese,
    /// the same fallback DocumentPages.Language uses.
    /// </summary>
    public static DocumentTexts For(string lang) => lang switch
    {
        "en" => English,
        "cn" => Chinese,
        _ => Japanese,
    };

    /// <summary>
    /// The outer array index is the topic and the inner one its sentence: Faq[0][1] is the line on
    /// feeding. Keep order and shape equal across the languages.
    /// </summary>
    private static readonly DocumentTexts English = new(
        "Close",
        "Questions",
        [
            ["Tap your Grunlet and look at it closely to earn experience.", "Feeding is possible again after its cool-down."],
            ["Lists can be sorted and filtered with the buttons above them.", "Another owner's Grunlets are shown from their profile."],
            ["The detail screen shows genes, parents and the auction price.", "Sell, offer for siring or give a Grunlet from here."],
        ]);

    private static readonly DocumentTexts Japanese = new(
        "閉じる",
        "よくある質問",
        [
            ["グランレットをタップしたり近くで眺めたりすると経験値がたまります。", "ごはんはクールダウンのあと再びあげられます。"],
            ["一覧は上のボタンで並べ替えや絞り込みができます。", "他のオーナーのグランレットはプロフィールから見られます。"],
            ["詳細画面では遺伝子、両親、オークション価格が見られます。", "ここから販売、交配の募集、プレゼントができます。"],
        ]);

    /// <summary>
    /// Selected by "cn", the code used in page names, not the "zh" that Render writes into the html
    /// tag.
    /// </summary>
    private static readonly DocumentTexts Chinese = new(
        "关闭",
        "常见问题",
        [
            ["点击你的格伦猪并近距离观察即可获得经验。", "冷却结束后可以再次喂食。"],
            ["列表可以通过上方的按钮排序和筛选。", "其他主人的格伦猪可以从其个人资料中查看。"],
            ["详情页面显示基因、父母和拍卖价格。", "可以在这里出售、提供配种或赠送格伦猪。"],
        ]);
}

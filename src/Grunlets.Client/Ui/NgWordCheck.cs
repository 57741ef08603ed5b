using System.Runtime.CompilerServices;
using Grunlets.Client.Core;
using Grunlets.Common.Content;
using Grunlets.Common.Text;

namespace Grunlets.Client.Ui;

/// <summary>
/// The forbidden-word check of typed names: a name is refused when its normalised form holds the
/// normalised form of any listed word, so capitals, full-width letters or zero-width characters
/// do not hide one. Without a list nothing is refused.
/// </summary>
public static class NgWordCheck
{
    // One prepared list per loaded table.
    private static readonly ConditionalWeakTable<TextData, ForbiddenWordList> _lists = [];

    public static bool IsRefused(string name) => IsRefused(Manager.Instance?.ngWordDatas, name);

    public static bool IsRefused(TextData? words, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (words == null)
        {
            return false;
        }
        var list = _lists.GetValue(words, w => new ForbiddenWordList(w.records.Select(r => r.text)));
        return list.IsRefused(name);
    }
}

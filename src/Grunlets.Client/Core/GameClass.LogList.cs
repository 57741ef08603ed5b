/*
 * Pairs trade-history entries with their page position; DB.Init replaces the whole object.
 */
namespace Grunlets.Client.Core;

public static partial class GameClass
{
    /// <summary>The history page being shown.</summary>
    public sealed class LogList
    {
        public List<LogInfoData> logDatas { get; set; } = [];
        public PageInfo pageInfo { get; set; } = new();
    }
}

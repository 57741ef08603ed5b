namespace Grunlets.Client.Core;

public static partial class GameClass
{
    /// <summary>The notices by kind, with their pages and the currently active ones.</summary>
    public sealed class NoticeList
    {
        /// <summary>Notice modes by <see cref="NoticeData.eType"/>, "all" last.</summary>
        public static IReadOnlyList<string> MODE { get; } = ["official", "public", "personal", "all"];

        public List<NoticeData>? officalList { get; set; }
        public List<NoticeData>? publicList { get; set; }
        public List<NoticeData>? personalList { get; set; }
        public PageInfo officalPage { get; set; } = new();
        public PageInfo publicPage { get; set; } = new();
        public PageInfo personalPage { get; set; } = new();
        public List<NoticeData>? newOffical { get; set; }
        public List<NoticeData>? newPublic { get; set; }
        public List<NoticeData>? newPersonal { get; set; }
    }
}

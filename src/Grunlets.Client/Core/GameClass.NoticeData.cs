/*
 * Carries any of the three notice kinds in one flat record, where type tells them apart and texts
 * that do not apply stay empty instead of null.
 */
namespace Grunlets.Client.Core;

public static partial class GameClass
{
    /// <summary>One notice. Public and personal ones carry text keys, official ones plain texts.</summary>
    public sealed class NoticeData
    {
        public enum eType
        {
            /// <summary>
            /// The numbers index NoticeList.MODE, so the two must keep the same order: PERSONAL = 2
            /// gives "personal".
            /// </summary>
            OFFICIAL = 0,
            PUBLIC = 1,
            PERSONAL = 2,
            /// <summary>
            /// Not a kind of notice: it counts the three above, and as an index gives "all" in
            /// MODE.
            /// </summary>
            MAX = 3,
        }

        public eType type { get; set; }
        public string title { get; set; } = "";
        public string main { get; set; } = "";
        public int unixTime { get; set; }
        public int tokenId { get; set; }
        public string ownerName { get; set; } = "";
        public string grunletName { get; set; } = "";
        public string childName { get; set; } = "";
        public string partnerName { get; set; } = "";
        public string breederName { get; set; } = "";
        public string partsKey { get; set; } = "";
        public string attributeKey { get; set; } = "";
        public string gasUsed { get; set; } = "";
        public string gasPrice { get; set; } = "";
        public string userETH { get; set; } = "";
        public string comETH { get; set; } = "";
        public string webviewURL { get; set; } = "";
    }
}

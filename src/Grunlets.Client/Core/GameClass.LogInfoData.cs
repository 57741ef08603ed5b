namespace Grunlets.Client.Core;

public static partial class GameClass
{
    /// <summary>One entry of the trade history. Amounts are decimal texts of wei.</summary>
    public sealed class LogInfoData
    {
        public enum eLogType
        {
            NONE = 0,
            BIRTH = 1,
            PREGNANT = 2,
            AUCTION = 3,
            SELL = 4,
            BUY = 5,
            PRESENT = 6,
            CANCEL = 7,
        }

        /// <summary>Which auction an entry belongs to; the same numbers travel as auction_type.</summary>
        public enum eAuctionType
        {
            NONE = 0,
            SEED = 1,
            SELL = 2,
        }

        public eLogType logType { get; set; }
        public eAuctionType auctionType { get; set; }
        public int unixTime { get; set; }
        public int tokenId { get; set; }
        public string grunletName { get; set; } = "";
        public string gasPrice { get; set; } = "";
        public string gasUsed { get; set; } = "";
        public string userETH { get; set; } = "";
        public string comETH { get; set; } = "";
        public string buyETH { get; set; } = "";
    }
}

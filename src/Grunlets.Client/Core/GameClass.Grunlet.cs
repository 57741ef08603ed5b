using System.Globalization;
using System.Numerics;

namespace Grunlets.Client.Core;

public static partial class GameClass
{
    /// <summary>One creature as the server describes it. Amounts are decimal texts of wei.</summary>
    public sealed class Grunlet
    {
        /// <summary>Market and breeding state; the numbers travel on the wire.</summary>
        public enum eGrunletState
        {
            NONE = 0,
            SELL = 1,
            SEED = 2,
            PREGNANT = 3,
            BUYING = 4,
            BIRTHING = 5,
            PREGNANT_END = 6,
            WAITING_SELL = 7,
            WAITING_SEED = 8,
            WAITING_PREGNANT = 9,
            CANCEL = 10,
            COOL_DOWN = 11,
            PRESENT = 12,
        }

        private static readonly BigInteger WeiPerEther = BigInteger.Pow(10, 18);

        public int tokenId { get; set; }
        public string name { get; set; } = "";
        public string owner { get; set; } = "";
        public string owner_name { get; set; } = "";
        public string dna { get; set; } = "";
        public int breederId { get; set; }
        public int seederId { get; set; }
        public string breeder_name { get; set; } = "";
        public string seeder_name { get; set; } = "";
        public bool is_follow { get; set; }
        public string lastPrice { get; set; } = "";
        public string lastCommission { get; set; } = "";
        public int generation { get; set; }
        public bool newFlag { get; set; }
        public string startingPrice { get; set; } = "";
        public string endingPrice { get; set; } = "";
        public int startTimestamp { get; set; }
        public int endTimestamp { get; set; }
        public int exp { get; set; }
        public int lvl { get; set; }
        public eGrunletState current_status { get; set; }
        public int cooltime_index { get; set; }

        /// <summary>The auction price now, in ether.</summary>
        public float currentPrice
        {
            get
            {
                var (scaled, scale) = PriceScaled();
                return (float)((double)scaled / Math.Pow(10, scale) / 1e18);
            }
        }

        /// <summary>
        /// The auction price now, in wei: linear from the starting to the ending price over the
        /// auction window on the chain's clock, held at the ending price afterwards.
        /// </summary>
        public BigInteger currentPriceInWei
        {
            get
            {
                // Converting the exact price back to an integer of wei truncates, as the last step.
                var (scaled, scale) = PriceScaled();
                return scaled / BigInteger.Pow(10, scale);
            }
        }

        /// <summary>
        /// start + (end − start) × t in exact decimal arithmetic, t being the single-precision share of
        /// the window taken as a decimal: the price in wei times 10^scale, and that scale. Integers
        /// instead of the decimal type, so that no amount is too large for it.
        /// </summary>
        private (BigInteger Scaled, int Scale) PriceScaled()
        {
            if (string.IsNullOrEmpty(startingPrice))
            {
                return (BigInteger.Zero, 0);
            }

            BigInteger start = ParseWei(startingPrice);
            BigInteger end = ParseWei(endingPrice);
            decimal t = (decimal)AuctionProgress(TimeManager.blockchainTime);
            int scale = t.Scale;
            var digits = new BigInteger(t * Pow10(scale));
            return ((start * BigInteger.Pow(10, scale)) + ((end - start) * digits), scale);
        }

        /// <summary>Share of the auction window passed at <paramref name="chainTime"/>, 0 to 1.</summary>
        public float AuctionProgress(int chainTime)
        {
            long length = (long)endTimestamp - startTimestamp;
            if (length <= 0)
            {
                return 0f;
            }

            float t = (float)((long)chainTime - startTimestamp) / length;
            return Math.Clamp(t, 0f, 1f);
        }

        /// <summary>A field-by-field copy; texts are shared, never changed in place.</summary>
        public Grunlet Clone() => (Grunlet)MemberwiseClone();

        /// <summary>A decimal text of wei; anything that is not one counts as 0 rather than failing a screen.</summary>
        public static BigInteger ParseWei(string text) =>
            BigInteger.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : BigInteger.Zero;

        /// <summary>Wei as exact ether (amounts beyond the decimal range are clamped to it).</summary>
        public static decimal WeiToEther(BigInteger wei)
        {
            BigInteger whole = BigInteger.DivRem(wei, WeiPerEther, out BigInteger rest);
            if (BigInteger.Abs(whole) > new BigInteger(decimal.MaxValue / 10))
            {
                return wei.Sign < 0 ? decimal.MinValue : decimal.MaxValue;
            }

            return (decimal)whole + ((decimal)rest / 1_000_000_000_000_000_000m);
        }

        private static decimal Pow10(int n)
        {
            decimal p = 1m;
            for (int i = 0; i < n; i++)
            {
                p *= 10m;
            }

            return p;
        }
    }
}

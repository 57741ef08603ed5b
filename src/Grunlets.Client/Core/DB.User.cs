namespace Grunlets.Client.Core;

public sealed partial class DB
{
    /// <summary>An account: the player's own, or another one just looked up.</summary>
    public sealed class User
    {
        /// <summary>Device store key of the tutorials already shown.</summary>
        public const string TUTORIAL_FLAG_KEY = "tutorial_flag";

        public int id { get; set; }
        public string nickname { get; set; } = "";
        public string address { get; set; } = "";
        public int avatar_id { get; set; }

        /// <summary>Bit n set: tutorial n was shown. Read from the device store when the record becomes the player's.</summary>
        public int tutorial_flag { get; set; }

        /// <summary>Wallet balance in ether, written by the blockchain manager.</summary>
        public decimal user_ETH { get; set; }
    }
}

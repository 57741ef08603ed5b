namespace Grunlets.Client.Core;

public static partial class GameClass
{
    /// <summary>Creatures whose detail the player has opened; kept in the device store as JSON.</summary>
    public sealed class ConfirmedGrunlet
    {
        /// <summary>Device store key of the record.</summary>
        public const string KEY = "confirmed_grunlet";

        public List<int> Confirmed_id { get; set; } = [];
    }
}

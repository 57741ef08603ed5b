/*
 * Holds the two chosen partners and the flags of a breeding choice, with one Init that both the
 * constructor and a later reset go through.
 */
namespace Grunlets.Client.Core;

public static partial class GameClass
{
    /// <summary>The breeding choice in progress.</summary>
    public sealed class MatingData
    {
        public MatingData() => Init();

        public Grunlet? breederGrunlet { get; set; }
        public Grunlet? seederGrunlet { get; set; }
        public bool isMatingFlag { get; set; }
        public bool isSeederFlag { get; set; }
        public bool isFinishFlag { get; set; }

        /// <summary>No partners chosen, no choice running.</summary>
        public void Init()
        {
            // Clearing in place keeps the same object, so holders of the reference see the reset
            // too.
            breederGrunlet = null;
            seederGrunlet = null;
            isMatingFlag = false;
            isSeederFlag = false;
            isFinishFlag = false;
        }
    }
}

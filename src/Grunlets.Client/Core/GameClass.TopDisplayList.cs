/*
 * Groups featured creatures with notices; notices starts empty but may be null, unlike items.
 */
namespace Grunlets.Client.Core;

public static partial class GameClass
{
    /// <summary>What the top screen features.</summary>
    public sealed class TopDisplayList
    {
        public List<Grunlet> items { get; set; } = [];
        public List<NoticeData>? notices { get; set; } = [];
    }
}

namespace Grunlets.Client.Core;

public static partial class GameClass
{
    /// <summary>One page of a server list.</summary>
    public sealed class PageInfo
    {
        public int total { get; set; } = 1;
        public int limit { get; set; } = 1;
        public int offset { get; set; }
    }
}

namespace Grunlets.Client.Core;

public static partial class GameClass
{
    /// <summary>The list being browsed, with the filters the player chose.</summary>
    public sealed class SelectData
    {
        /// <summary>Filter bits a list starts with: every toggle of the sort popup on.</summary>
        public const int FILTER_INIT = 0xff0007;

        public enum eListType
        {
            NONE = 0,
            MY_LIST = 1,
            FOLLOW_LIST = 2,
            GENERATION_ZERO_LIST = 3,
            SALE_LIST = 4,
            SEED_LIST = 5,
            OTHER_OWNER_LIST = 6,
            ALL_LIST = 7,
            TREND_SELL = 8,
            TREND_SEED = 9,
        }

        public enum eSortType
        {
            NEW_ORDER = 0,
            OLD_ORDER = 1,
            CHEAP_ORDER = 2,
            HIGH_ORDER = 3,
            FOLLOW_ORDER = 4,
            GET_ORDER = 5,
        }

        public eListType listType { get; set; }
        public List<Grunlet> items { get; set; } = [];
        public PageInfo pageInfo { get; set; } = new();
        public DB.User owner { get; set; } = new();
        public int filter { get; set; }
        public int generation { get; set; }
        public string upper_limit { get; set; } = "";
        public eSortType sort_type { get; set; }
        public int status_flag { get; set; }

        /// <summary>Back to the first page with no filters, as when switching to another list.</summary>
        public void InitPageData()
        {
            pageInfo.total = 0;
            pageInfo.limit = 1;
            pageInfo.offset = 0;
            status_flag = 0;
            filter = FILTER_INIT;
            sort_type = eSortType.GET_ORDER;
            upper_limit = "0";
        }

        /// <summary>Show only creatures in <paramref name="_state"/>.</summary>
        public void SetStatusSort(Grunlet.eGrunletState _state) => status_flag = 1 << ((int)_state & 31);
    }
}

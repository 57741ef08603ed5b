namespace Grunlets.Common.Content;

/// <summary>How a piece or texture layer takes its colour (see <see cref="PartsColoring"/>).</summary>
public enum COLORING_TYPE
{
    NONE = 0,
    SETTING = 1,
    BODY = 2,
    PATTERN = 3,
    DNA = 4,
    LIST = 5,
    BODY_ADD = 6,
    PATTERN_ADD = 7,
    BODY_SUB = 8,
    PATTERN_SUB = 9,
    LIST_PATTERN = 10,
}

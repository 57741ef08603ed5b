namespace Grunlets.Server.World;

/// <summary>The three kinds of notice, numbered as they travel.</summary>
public enum NoticeKind
{
    OFFICIAL = 0,
    PUBLIC = 1,
    PERSONAL = 2,
}

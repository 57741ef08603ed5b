namespace Grunlets.Common.Content;

/// <summary>The kind of an asset inside a package; it fixes the file's extension there.</summary>
public enum ASSET_TYPE
{
    DATA = 0,
    BINARY = 1,
    TEMPLATE = 2,
    SOUND = 3,
    TEXTURE = 4,
    JSON = 5,
}

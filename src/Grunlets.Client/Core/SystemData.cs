using System.Numerics;

namespace Grunlets.Client.Core;

/// <summary>Tuning delivered with the content (asset "SystemData").</summary>
public sealed class SystemData
{
    public string entityCoreAddress { get; set; } = "";
    public string auctionSellAddress { get; set; } = "";
    public string auctionSeedAddress { get; set; } = "";

    /// <summary>Format pattern, {0} = token id, of a creature's thumbnail below the thumbnail address.</summary>
    public string thumbnailSizeSuffix { get; set; } = "";

    /// <summary>Format pattern, {0} = token id, of the small profile icon.</summary>
    public string iconSizeSuffix { get; set; } = "";

    public List<int> levelThresholds { get; set; } = [];
    public List<int> interactionExp { get; set; } = [];
    public List<int> interactionLimit { get; set; } = [];
    /// <summary>Status parameters indexed by <see cref="Config.gameParameterIndex"/>.</summary>
    public List<Vector> parameterMatrix { get; set; } = [];
    public bool displaySkillSlot { get; set; }

    /// <summary>Three floats as the content writes them ({"x": .., "y": .., "z": ..}).</summary>
    public sealed class Vector
    {
        public float x { get; set; }
        public float y { get; set; }
        public float z { get; set; }

        public Vector3 ToVector3() => new(x, y, z);
    }
}

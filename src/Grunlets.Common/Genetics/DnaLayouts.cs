namespace Grunlets.Common.Genetics;

/// <summary>DNA layout descriptors; the creature contract must write DNA in the same layout.</summary>
public static class DnaLayouts
{
    /// <summary>
    /// The deployed layout: 18 genes of 4 alleles, 240 bits. 0xCA = 3-bit gene with mutation, 0xCE =
    /// 4-bit with mutation, 0xC8 = 3-bit without, 0xC6 = 2-bit with mutation. In gene order:
    /// BODY_TYPE 3; BODY_COLOR, PATTERN_TYPE, PATTERN_COLOR, EAR, TAIL, EYE 4; EYE_COLOR, NOSE 3;
    /// HEAD/BODY/FEET_ACCESSORIES 4; SPECIAL 3 (no mutation); PERSONALITY 3; SIZE, PARAM, SLOT 2;
    /// EXCLUSIVE 3 (no mutation). Content is authored to these value ranges.
    /// </summary>
    public const string Deployment = "0x12CACECECECECECECACACECECEC8CAC6C6C6C800000000000000000000000000";
}

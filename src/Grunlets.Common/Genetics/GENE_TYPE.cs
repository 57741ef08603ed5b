namespace Grunlets.Common.Genetics;

/// <summary>The gene index: gene i of a genotype is the gene of value i.</summary>
public enum GENE_TYPE
{
    BODY_TYPE = 0,
    BODY_COLOR = 1,
    PATTERN_TYPE = 2,
    PATTERN_COLOR = 3,
    EAR = 4,
    TAIL = 5,
    EYE = 6,
    EYE_COLOR = 7,
    NOSE = 8,
    HEAD_ACCESSORIES = 9,
    BODY_ACCESSORIES = 10,
    FEET_ACCESSORIES = 11,
    SPECIAL = 12,
    PERSONALITY = 13,
    SIZE = 14,
    PARAM = 15,
    SLOT = 16,
    EXCLUSIVE = 17,
}

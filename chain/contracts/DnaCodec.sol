// SPDX-License-Identifier: UNLICENSED
pragma solidity 0.8.37;

/// @notice The DNA layout, its scrambling and the mixing of two parents' genotypes.
/// The layout is baked in: 18 genes of 4 alleles, gene 0 at the top of the 240-bit genotype, and
/// within a gene the lowest slot is the dominant allele. The game reads the same layout from
/// FORMAT, so the two can never disagree without a test noticing.
/// Internal functions only: they are compiled into the caller, nothing is linked.
library DnaCodec {
    uint256 internal constant GENOTYPE_BITS = 240;
    uint256 internal constant GENOTYPE_MASK = (1 << 240) - 1;
    uint256 internal constant GENE_COUNT = 18;
    uint256 internal constant MIN_POSITION = 8;
    uint256 internal constant MAX_POSITION = 248;

    /// Gene count, then one byte per gene: bits 7-6 alleles - 1, bits 5-2 width - 1, bit 1 mutable.
    bytes32 internal constant FORMAT = 0x12CACECECECECECECACACECECEC8CAC6C6C6C800000000000000000000000000;

    /// Allele width of gene i in bits 4i..4i+3.
    uint256 private constant WIDTHS = 0x322233444334444443;
    /// Bit i set: gene i may mutate (all but SPECIAL and EXCLUSIVE).
    uint256 private constant MUTABLE = 0x1efff;

    /// A 1 at the bottom of every slot of the genes of width 2, 3 and 4.
    uint256 private constant ONES2 = 0x555555000;
    uint256 private constant ONES3 = 0x249000000000000000000000000249249000000000000249249000000249;
    uint256 private constant ONES4 = 0x111111111111111111111111000000111111111111000000000000000;
    /// All bits of slot j, counted from the top of each gene, of every gene.
    uint256 private constant SLOT0 = 0xe00f000f000f000f000f000f000e00e00f000f000f000e00e00c0c0c0e00;
    uint256 private constant SLOT1 = 0x1c00f000f000f000f000f000f001c01c00f000f000f001c01c03030301c0;
    uint256 private constant SLOT2 = 0x3800f000f000f000f000f000f003803800f000f000f00380380c0c0c038;
    uint256 private constant SLOT3 = 0x7000f000f000f000f000f000f007007000f000f000f007007030303007;

    error BadPosition();
    error BadGenotype();

    /// @notice The genotype inside a DNA value: the top byte places the control byte, whose bits 1-0
    /// name the transformation and bits 7-2 its amount.
    function decrypt(uint256 v) internal pure returns (uint256) {
        uint256 p = v >> 248;
        if (p > MAX_POSITION) revert BadPosition();
        if (p < MIN_POSITION) p = MIN_POSITION;
        uint256 below = 248 - p;
        uint256 control = (v >> below) & 0xFF;
        uint256 lower = v & ((1 << below) - 1);
        uint256 upper = ((v & ((1 << 248) - 1)) >> (256 - p)) << below;
        return transform(lower | upper, control & 3, control >> 2, false);
    }

    /// @notice The DNA value that decrypt turns back into genotype g. A position below 8 is kept
    /// in the top byte as given and read as 8.
    function encrypt(uint256 g, uint256 position, uint256 control) internal pure returns (uint256) {
        if (g > GENOTYPE_MASK) revert BadGenotype();
        if (position > MAX_POSITION) revert BadPosition();
        control &= 0xFF;
        uint256 s = transform(g, control & 3, control >> 2, true);
        uint256 p = position < MIN_POSITION ? MIN_POSITION : position;
        uint256 below = 248 - p;
        return (position << 248) | ((s >> below) << (256 - p)) | (control << below) | (s & ((1 << below) - 1));
    }

    /// @notice Scrambles g with a position, mode and amount drawn from r.
    function scramble(uint256 g, uint256 r) internal pure returns (uint256) {
        uint256 position = MIN_POSITION + (r % (MAX_POSITION - MIN_POSITION + 1));
        uint256 control = (((r >> 16) & 63) << 2) | ((r >> 8) & 3);
        return encrypt(g, position, control);
    }

    /// @notice The child's genotype from both parents' genotypes. Per gene, each parent's copy may
    /// let a recessive come up (slots 3, 2, 1 each swap with the one below with probability 1/4);
    /// each child slot then comes from the breeder or the seeder (1/2 each); a mutable gene's
    /// dominant allele turns into another value with probability 1/32, which sets bit i of mutations.
    function mix(uint256 breederG, uint256 seederG, bytes32 seed)
        internal
        pure
        returns (uint256 child, uint32 mutations)
    {
        uint256 base;
        for (uint256 i = GENE_COUNT; i > 0;) {
            unchecked {
                --i;
            }
            uint256 w = (WIDTHS >> (4 * i)) & 0xF;
            uint256 geneMask = (1 << (4 * w)) - 1;
            uint256 alleleMask = (1 << w) - 1;
            uint256 r = uint256(keccak256(abi.encode(seed, i)));
            uint256 b = surface((breederG >> base) & geneMask, w, r);
            uint256 s = surface((seederG >> base) & geneMask, w, r >> 6);
            uint256 c;
            for (uint256 k; k < 4; ++k) {
                uint256 slot = alleleMask << (k * w);
                c |= (((r >> (12 + k)) & 1) == 0 ? b : s) & slot;
            }
            if (((MUTABLE >> i) & 1) == 1 && ((r >> 16) & 31) == 0) {
                // Another value than the inherited one, so a flagged gene always shows its mutation.
                uint256 d = c & alleleMask;
                uint256 n = (d + 1 + ((r >> 21) % alleleMask)) & alleleMask;
                c = (c & ~alleleMask) | n;
                mutations |= uint32(1 << i);
            }
            child |= c << base;
            base += 4 * w;
        }
    }

    function transform(uint256 g, uint256 mode, uint256 amount, bool inverse) private pure returns (uint256) {
        if (mode == 0) return inverse ? rotateLeft(g, amount) : rotateRight(g, amount);
        if (mode == 1) return inverse ? rotateRight(g, amount) : rotateLeft(g, amount);
        if (mode == 2) return g ^ (((amount & 7) * ONES3) | ((amount & 15) * ONES4) | ((amount & 3) * ONES2));
        uint256 m;
        if ((amount & 1) != 0) m |= SLOT0;
        if ((amount & 2) != 0) m |= SLOT1;
        if ((amount & 4) != 0) m |= SLOT2;
        if ((amount & 8) != 0) m |= SLOT3;
        return g ^ m;
    }

    function rotateRight(uint256 g, uint256 r) private pure returns (uint256) {
        return (g >> r) | ((g & ((1 << r) - 1)) << (GENOTYPE_BITS - r));
    }

    function rotateLeft(uint256 g, uint256 r) private pure returns (uint256) {
        return ((g << r) & GENOTYPE_MASK) | (g >> (GENOTYPE_BITS - r));
    }

    /// Lets recessives come up: for slots 3, 2, 1 in turn, swaps the slot with the one below it
    /// when the next two bits of r are 0.
    function surface(uint256 gene, uint256 w, uint256 r) private pure returns (uint256) {
        uint256 m = (1 << w) - 1;
        for (uint256 k = 3; k > 0; --k) {
            if ((r & 3) == 0) {
                uint256 hi = (gene >> (k * w)) & m;
                uint256 lo = (gene >> ((k - 1) * w)) & m;
                gene = (gene & ~((m << (k * w)) | (m << ((k - 1) * w)))) | (lo << (k * w)) | (hi << ((k - 1) * w));
            }
            r >>= 2;
        }
        return gene;
    }
}

// SPDX-License-Identifier: UNLICENSED
pragma solidity 0.8.37;

import {Guarded} from "./Guarded.sol";
import {DnaCodec} from "./DnaCodec.sol";

/// @notice What the creature contract asks of its two auctions.
interface IClockAuction {
    function core() external view returns (address);
    function createAuction(uint256 tokenId, uint256 startPrice, uint256 endPrice, uint256 duration, address seller)
        external;
    function cancelAuction(uint256 tokenId) external;
    function bidFor(uint256 tokenId, address bidder) external payable returns (address seller);
}

/// @notice The creatures: who owns them, their DNA, their families, breeding, births and gifts.
/// Every parameter the game client sends is a uint256, so its 32-bit token ids and big-integer
/// amounts encode as given. Listing a creature on an auction locks it here without moving it:
/// ownerOf stays the seller, and a listed creature is not given away, relisted or mated.
contract EntityCore is Guarded {
    struct Entity {
        uint256 dna;
        address owner;
        uint32 breederId;
        uint32 seederId;
        uint16 generation;
        uint8 cooldownIndex;
        uint8 listing;
        uint32 pregnantWith;
        uint64 readyAt;
        uint64 birthTime;
    }

    uint8 internal constant UNLISTED = 0;
    uint8 internal constant LISTED_SELL = 1;
    uint8 internal constant LISTED_SEED = 2;

    /// Token ids are 32-bit signed integers in the game client; 0 means "no parent".
    uint256 public constant MAX_TOKEN_ID = 2 ** 31 - 1;
    uint8 public constant MAX_COOLDOWN_INDEX = 13;
    /// Rest after breeding by cooldown index, in minutes, 16 bits each: 1m 2m 5m 10m 30m 1h 2h 4h 8h
    /// 16h 1d 2d 4d 7d.
    uint256 private constant COOLDOWN_MINUTES = 0x276016800b4005a003c001e000f00078003c001e000a000500020001;
    uint256 private constant MAX_PRICE = 2 ** 128;
    uint256 private constant MAX_DURATION = 2 ** 32;

    address public owner;
    IClockAuction public sell;
    IClockAuction public seed;
    uint256 public nextId;
    mapping(uint256 => Entity) private entities;

    event Transfer(address indexed from, address indexed to, uint256 indexed tokenId);
    event Birth(
        uint256 indexed tokenId,
        address indexed owner,
        uint256 indexed breederId,
        uint256 seederId,
        uint256 dna,
        uint16 generation,
        uint8 cooldownIndex,
        uint32 mutations
    );
    event Pregnant(
        uint256 indexed breederId,
        uint256 indexed seederId,
        address indexed owner,
        uint64 birthReadyAt,
        uint64 seederReadyAt,
        uint8 breederCooldownIndex,
        uint8 seederCooldownIndex
    );

    error NotOwner();
    error NotTokenOwner();
    error UnknownToken();
    error Listed();
    error IsPregnant();
    error NotPregnant();
    error NotReady();
    error BadPrice();
    error BadDuration();
    error NotOfferedForSiring();
    error BuyerIsSeller();
    error PairNotAllowed();
    error ValueNotAccepted();
    error BadRecipient();
    error BadCooldownIndex();
    error NotAuction();
    error AuctionsAlreadySet();
    error AuctionsNotSet();
    error BadAuction();
    error TokenLimit();
    error EtherNotAccepted();
    error WithdrawFailed();

    modifier onlyOwner() {
        if (msg.sender != owner) revert NotOwner();
        _;
    }

    modifier linked() {
        if (address(sell) == address(0)) revert AuctionsNotSet();
        _;
    }

    constructor() {
        owner = msg.sender;
        nextId = 1;
    }

    /// Founders' sale proceeds come back from the sale auction; nobody else sends ether here.
    receive() external payable {
        if (msg.sender != address(sell)) revert EtherNotAccepted();
    }

    // ----- the game client's calls -----

    /// @notice Offers the caller's creature on the sale auction.
    function createAuctionSell(uint256 tokenId, uint256 startPrice, uint256 endPrice, uint256 duration)
        external
        linked
        nonReentrant
    {
        Entity storage e = ownedIdle(tokenId);
        checkTerms(startPrice, endPrice, duration);
        e.listing = LISTED_SELL;
        sell.createAuction(tokenId, startPrice, endPrice, duration, msg.sender);
    }

    /// @notice Offers the caller's rested creature for siring.
    function createAuctionSeed(uint256 tokenId, uint256 startPrice, uint256 endPrice, uint256 duration)
        external
        linked
        nonReentrant
    {
        Entity storage e = ownedIdle(tokenId);
        if (e.readyAt > block.timestamp) revert NotReady();
        checkTerms(startPrice, endPrice, duration);
        e.listing = LISTED_SEED;
        seed.createAuction(tokenId, startPrice, endPrice, duration, msg.sender);
    }

    /// @notice Breeds the caller's breeder with a seeder offered for siring, paying its current price.
    function bidOnAuctionSeed(uint256 seederId, uint256 breederId) external payable linked nonReentrant {
        Entity storage b = ownedIdle(breederId);
        if (b.readyAt > block.timestamp) revert NotReady();
        Entity storage s = entity(seederId);
        if (s.listing != LISTED_SEED) revert NotOfferedForSiring();
        if (s.owner == msg.sender) revert BuyerIsSeller();
        if (!pairAllowed(breederId, seederId)) revert PairNotAllowed();
        s.listing = UNLISTED;
        breed(breederId, b, seederId, s);
        seed.bidFor{value: msg.value}(seederId, msg.sender);
    }

    /// @notice Breeds two of the caller's own creatures, for nothing.
    function mateWithAuto(uint256 breederId, uint256 seederId) external payable nonReentrant {
        if (msg.value != 0) revert ValueNotAccepted();
        Entity storage b = ownedIdle(breederId);
        Entity storage s = ownedIdle(seederId);
        if (b.readyAt > block.timestamp || s.readyAt > block.timestamp) revert NotReady();
        if (!pairAllowed(breederId, seederId)) revert PairNotAllowed();
        breed(breederId, b, seederId, s);
    }

    /// @notice Delivers the child of a pregnancy that has run its course; anyone may call it, the
    /// child goes to the breeder's owner.
    function giveBirth(uint256 breederId) external nonReentrant returns (uint256 childId) {
        Entity storage b = entity(breederId);
        uint256 seederId = b.pregnantWith;
        if (seederId == 0) revert NotPregnant();
        if (b.readyAt > block.timestamp) revert NotReady();
        Entity storage s = entities[seederId];
        childId = takeId();
        bytes32 entropy = keccak256(
            abi.encode(blockhash(block.number - 1), block.prevrandao, breederId, seederId, b.dna, s.dna, childId)
        );
        (uint256 genotype, uint32 mutations) = DnaCodec.mix(DnaCodec.decrypt(b.dna), DnaCodec.decrypt(s.dna), entropy);
        uint256 generation = (b.generation > s.generation ? b.generation : s.generation) + 1;
        if (generation > type(uint16).max) generation = type(uint16).max;
        b.pregnantWith = 0;
        uint8 index = generation / 2 > MAX_COOLDOWN_INDEX ? MAX_COOLDOWN_INDEX : uint8(generation / 2);
        address to = b.owner;
        uint256 dna = DnaCodec.scramble(genotype, uint256(keccak256(abi.encode(entropy, DnaCodec.GENE_COUNT))));
        Entity storage c = entities[childId];
        c.dna = dna;
        c.owner = to;
        c.breederId = uint32(breederId);
        c.seederId = uint32(seederId);
        c.generation = uint16(generation);
        c.cooldownIndex = index;
        c.birthTime = uint64(block.timestamp);
        emit Transfer(address(0), to, childId);
        emit Birth(childId, to, breederId, seederId, dna, uint16(generation), index, mutations);
    }

    /// @notice Gives the caller's creature to the address whose number `to` is (the client sends
    /// the recipient as an integer).
    function transfer(uint256 to, uint256 tokenId) external nonReentrant {
        Entity storage e = entity(tokenId);
        if (e.owner != msg.sender) revert NotTokenOwner();
        if (e.listing != UNLISTED) revert Listed();
        if (to == 0 || to >= 2 ** 160) revert BadRecipient();
        address recipient = address(uint160(to));
        if (recipient == address(this) || recipient == address(sell) || recipient == address(seed)) {
            revert BadRecipient();
        }
        e.owner = recipient;
        emit Transfer(msg.sender, recipient, tokenId);
    }

    // ----- the auctions' calls -----

    /// @notice The auction that listed the creature lets it go (a cancelled auction).
    function releaseListing(uint256 tokenId) external nonReentrant {
        Entity storage e = entity(tokenId);
        if (e.listing == UNLISTED || msg.sender != address(e.listing == LISTED_SELL ? sell : seed)) revert NotAuction();
        e.listing = UNLISTED;
    }

    /// @notice The sale auction hands the creature to its buyer.
    function transferFromSale(uint256 tokenId, address buyer) external nonReentrant {
        Entity storage e = entity(tokenId);
        if (msg.sender != address(sell) || e.listing != LISTED_SELL) revert NotAuction();
        address from = e.owner;
        e.owner = buyer;
        e.listing = UNLISTED;
        emit Transfer(from, buyer, tokenId);
    }

    // ----- the operator's calls -----

    /// @notice Links the two auctions, once; each must have been made for this contract.
    function setAuctions(address sell_, address seed_) external onlyOwner {
        if (address(sell) != address(0)) revert AuctionsAlreadySet();
        if (sell_ == seed_ || sell_.code.length == 0 || seed_.code.length == 0) revert BadAuction();
        if (IClockAuction(sell_).core() != address(this) || IClockAuction(seed_).core() != address(this)) {
            revert BadAuction();
        }
        sell = IClockAuction(sell_);
        seed = IClockAuction(seed_);
    }

    /// @notice Makes a generation-0 creature of the given genotype for `to`.
    function mintFounder(uint256 genotype, address to, uint8 cooldownIndex)
        external
        onlyOwner
        linked
        nonReentrant
        returns (uint256 tokenId)
    {
        if (to == address(0) || to == address(sell) || to == address(seed)) revert BadRecipient();
        tokenId = mint(genotype, to, cooldownIndex);
    }

    /// @notice Makes a generation-0 creature and offers it on the founders' sale, whose proceeds
    /// come to this contract.
    function createFounderAuction(
        uint256 genotype,
        uint256 startPrice,
        uint256 endPrice,
        uint256 duration,
        uint8 cooldownIndex
    ) external onlyOwner linked nonReentrant returns (uint256 tokenId) {
        checkTerms(startPrice, endPrice, duration);
        tokenId = mint(genotype, address(this), cooldownIndex);
        entities[tokenId].listing = LISTED_SELL;
        sell.createAuction(tokenId, startPrice, endPrice, duration, address(this));
    }

    /// @notice Takes a founder off the founders' sale (the sale calls back to release it).
    function cancelFounderAuction(uint256 tokenId) external onlyOwner linked {
        sell.cancelAuction(tokenId);
    }

    /// @notice Sends the founders' sale proceeds to `to`.
    function withdraw(address to) external onlyOwner nonReentrant {
        (bool ok,) = to.call{value: address(this).balance}("");
        if (!ok) revert WithdrawFailed();
    }

    // ----- views -----

    function ownerOf(uint256 tokenId) external view returns (address) {
        return entity(tokenId).owner;
    }

    function totalSupply() external view returns (uint256) {
        return nextId - 1;
    }

    function getEntity(uint256 tokenId)
        external
        view
        returns (
            uint256 dna,
            address tokenOwner,
            uint256 breederId,
            uint256 seederId,
            uint256 generation,
            uint256 cooldownIndex,
            uint256 listing,
            uint256 pregnantWith,
            uint256 readyAt,
            uint256 birthTime
        )
    {
        Entity storage e = entity(tokenId);
        return (
            e.dna,
            e.owner,
            e.breederId,
            e.seederId,
            e.generation,
            e.cooldownIndex,
            e.listing,
            e.pregnantWith,
            e.readyAt,
            e.birthTime
        );
    }

    /// @notice The family rule of the game's mating screen: no id among both creatures and their
    /// parents may occur twice (itself, parent and child, full or half siblings).
    function canMate(uint256 breederId, uint256 seederId) external view returns (bool) {
        if (!exists(breederId) || !exists(seederId)) return false;
        return pairAllowed(breederId, seederId);
    }

    /// @notice Seconds of rest after breeding at a cooldown index.
    function cooldownOf(uint256 index) public pure returns (uint256) {
        if (index > MAX_COOLDOWN_INDEX) revert BadCooldownIndex();
        return ((COOLDOWN_MINUTES >> (16 * index)) & 0xFFFF) * 60;
    }

    /// @notice The DNA layout descriptor the game reads its genes with.
    function dnaFormat() external pure returns (bytes32) {
        return DnaCodec.FORMAT;
    }

    function decryptDna(uint256 dna) external pure returns (uint256) {
        return DnaCodec.decrypt(dna);
    }

    function encryptDna(uint256 genotype, uint8 position, uint8 control) external pure returns (uint256) {
        return DnaCodec.encrypt(genotype, position, control);
    }

    // ----- inside -----

    function exists(uint256 tokenId) private view returns (bool) {
        return tokenId != 0 && tokenId < nextId;
    }

    function entity(uint256 tokenId) private view returns (Entity storage) {
        if (!exists(tokenId)) revert UnknownToken();
        return entities[tokenId];
    }

    /// The caller's creature, free for a new listing or a mating: unlisted and not pregnant.
    function ownedIdle(uint256 tokenId) private view returns (Entity storage e) {
        e = entity(tokenId);
        if (e.owner != msg.sender) revert NotTokenOwner();
        if (e.listing != UNLISTED) revert Listed();
        if (e.pregnantWith != 0) revert IsPregnant();
    }

    function checkTerms(uint256 startPrice, uint256 endPrice, uint256 duration) private pure {
        if (startPrice >= MAX_PRICE || endPrice > startPrice) revert BadPrice();
        if (duration == 0 || duration >= MAX_DURATION) revert BadDuration();
    }

    function pairAllowed(uint256 breederId, uint256 seederId) private view returns (bool) {
        Entity storage b = entities[breederId];
        Entity storage s = entities[seederId];
        uint256[6] memory ids = [breederId, seederId, b.breederId, b.seederId, s.breederId, s.seederId];
        for (uint256 i = 1; i < 6; ++i) {
            if (ids[i] == 0) continue;
            for (uint256 j; j < i; ++j) {
                if (ids[j] == ids[i]) return false;
            }
        }
        return true;
    }

    /// The breeder carries the seeder's child for its own rest; both rest and move one index on.
    function breed(uint256 breederId, Entity storage b, uint256 seederId, Entity storage s) private {
        uint64 birthReadyAt = uint64(block.timestamp + cooldownOf(b.cooldownIndex));
        uint64 seederReadyAt = uint64(block.timestamp + cooldownOf(s.cooldownIndex));
        uint8 bIndex = b.cooldownIndex < MAX_COOLDOWN_INDEX ? b.cooldownIndex + 1 : MAX_COOLDOWN_INDEX;
        uint8 sIndex = s.cooldownIndex < MAX_COOLDOWN_INDEX ? s.cooldownIndex + 1 : MAX_COOLDOWN_INDEX;
        b.pregnantWith = uint32(seederId);
        b.readyAt = birthReadyAt;
        b.cooldownIndex = bIndex;
        s.readyAt = seederReadyAt;
        s.cooldownIndex = sIndex;
        emit Pregnant(breederId, seederId, b.owner, birthReadyAt, seederReadyAt, bIndex, sIndex);
    }

    function takeId() private returns (uint256 id) {
        id = nextId;
        if (id > MAX_TOKEN_ID) revert TokenLimit();
        nextId = id + 1;
    }

    function mint(uint256 genotype, address to, uint8 cooldownIndex) private returns (uint256 tokenId) {
        if (cooldownIndex > MAX_COOLDOWN_INDEX) revert BadCooldownIndex();
        if (genotype > DnaCodec.GENOTYPE_MASK) revert DnaCodec.BadGenotype();
        tokenId = takeId();
        uint256 dna = DnaCodec.scramble(
            genotype, uint256(keccak256(abi.encode(blockhash(block.number - 1), block.prevrandao, tokenId, genotype)))
        );
        Entity storage e = entities[tokenId];
        e.dna = dna;
        e.owner = to;
        e.cooldownIndex = cooldownIndex;
        e.birthTime = uint64(block.timestamp);
        emit Transfer(address(0), to, tokenId);
        emit Birth(tokenId, to, 0, 0, dna, 0, cooldownIndex, 0);
    }
}

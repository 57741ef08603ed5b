// SPDX-License-Identifier: UNLICENSED
pragma solidity 0.8.37;

import {Guarded} from "./Guarded.sol";

/// @notice What an auction asks of the creature contract.
interface IListingCore {
    function releaseListing(uint256 tokenId) external;
    function transferFromSale(uint256 tokenId, address buyer) external;
}

/// @notice A falling-price auction per creature, opened by the creature contract for the owner.
/// Listing locks the creature in the creature contract; nothing is held here but ether: the
/// commission, and payouts that could not be pushed (pendingWithdrawals).
abstract contract ClockAuction is Guarded {
    struct Auction {
        address seller;
        uint64 startedAt;
        uint32 duration;
        uint128 startPrice;
        uint128 endPrice;
    }

    /// Gas a pushed payout may use; a payee that needs more (or refuses) withdraws instead.
    uint256 public constant PAYOUT_GAS = 30_000;
    uint256 public constant MAX_COMMISSION_BPS = 10_000;

    address public immutable core;
    uint256 public immutable commissionBps;
    address public owner;
    uint256 public commissionBalance;
    mapping(address => uint256) public pendingWithdrawals;
    mapping(uint256 => Auction) private auctions;

    event AuctionCreated(
        uint256 indexed tokenId, address indexed seller, uint256 startPrice, uint256 endPrice, uint64 startedAt, uint64 endAt
    );
    event AuctionSuccessful(
        uint256 indexed tokenId, address indexed seller, address indexed buyer, uint256 price, uint256 commission, uint256 refund
    );
    event AuctionCancelled(uint256 indexed tokenId, address indexed seller);
    event WithdrawalPending(address indexed payee, uint256 amount);

    error NotCore();
    error NotOwner();
    error NotSeller();
    error NoAuction();
    error AuctionExists();
    error SellerCannotBid();
    error Underpaid();
    error NothingToWithdraw();
    error WithdrawFailed();
    error BadCommission();
    error BadCore();

    modifier onlyCore() {
        if (msg.sender != core) revert NotCore();
        _;
    }

    modifier onlyOwner() {
        if (msg.sender != owner) revert NotOwner();
        _;
    }

    constructor(address core_, uint256 commissionBps_) {
        if (core_.code.length == 0) revert BadCore();
        if (commissionBps_ > MAX_COMMISSION_BPS) revert BadCommission();
        core = core_;
        commissionBps = commissionBps_;
        owner = msg.sender;
    }

    /// @notice Opens the auction of a creature the creature contract has just locked for seller.
    /// The creature contract checks the terms (it answers the client).
    function createAuction(uint256 tokenId, uint256 startPrice, uint256 endPrice, uint256 duration, address seller)
        external
        onlyCore
        nonReentrant
    {
        if (auctions[tokenId].startedAt != 0) revert AuctionExists();
        uint64 startedAt = uint64(block.timestamp);
        auctions[tokenId] = Auction({
            seller: seller,
            startedAt: startedAt,
            duration: uint32(duration),
            startPrice: uint128(startPrice),
            endPrice: uint128(endPrice)
        });
        emit AuctionCreated(tokenId, seller, startPrice, endPrice, startedAt, startedAt + uint64(duration));
    }

    /// @notice The seller takes the creature off the market, at any time (also after the window).
    function cancelAuction(uint256 tokenId) external nonReentrant {
        Auction storage a = auctions[tokenId];
        if (a.startedAt == 0) revert NoAuction();
        address seller = a.seller;
        if (msg.sender != seller) revert NotSeller();
        delete auctions[tokenId];
        IListingCore(core).releaseListing(tokenId);
        emit AuctionCancelled(tokenId, seller);
    }

    /// @notice What a purchase in this block pays: from the start price down to the end price over
    /// the window, rounded down, then flat.
    function currentPrice(uint256 tokenId) external view returns (uint256) {
        Auction memory a = auctions[tokenId];
        if (a.startedAt == 0) revert NoAuction();
        return priceOf(a);
    }

    /// @notice The auction of a creature; all zero when it has none.
    function getAuction(uint256 tokenId)
        external
        view
        returns (address seller, uint256 startPrice, uint256 endPrice, uint256 startedAt, uint256 endAt)
    {
        Auction memory a = auctions[tokenId];
        if (a.startedAt == 0) return (address(0), 0, 0, 0, 0);
        return (a.seller, a.startPrice, a.endPrice, a.startedAt, uint256(a.startedAt) + a.duration);
    }

    /// @notice Pays out what could not be pushed to the caller.
    function withdraw() external nonReentrant {
        uint256 amount = pendingWithdrawals[msg.sender];
        if (amount == 0) revert NothingToWithdraw();
        pendingWithdrawals[msg.sender] = 0;
        (bool ok,) = msg.sender.call{value: amount}("");
        if (!ok) revert WithdrawFailed();
    }

    function withdrawCommission(address to) external onlyOwner nonReentrant {
        uint256 amount = commissionBalance;
        if (amount == 0) revert NothingToWithdraw();
        commissionBalance = 0;
        (bool ok,) = to.call{value: amount}("");
        if (!ok) revert WithdrawFailed();
    }

    /// Closes the auction for buyer, who sent msg.value: the record goes before any call out.
    function settle(uint256 tokenId, address buyer) internal returns (address seller) {
        Auction memory a = auctions[tokenId];
        if (a.startedAt == 0) revert NoAuction();
        seller = a.seller;
        if (buyer == seller) revert SellerCannotBid();
        uint256 price = priceOf(a);
        if (msg.value < price) revert Underpaid();
        delete auctions[tokenId];
        afterSale(tokenId, buyer);
        uint256 commission = price * commissionBps / MAX_COMMISSION_BPS;
        uint256 refund = msg.value - price;
        commissionBalance += commission;
        pay(seller, price - commission);
        pay(buyer, refund);
        emit AuctionSuccessful(tokenId, seller, buyer, price, commission, refund);
    }

    /// What the sale does to the creature before anyone is paid.
    function afterSale(uint256 tokenId, address buyer) internal virtual;

    function pay(address to, uint256 amount) private {
        if (amount == 0) return;
        (bool ok,) = to.call{value: amount, gas: PAYOUT_GAS}("");
        if (!ok) {
            pendingWithdrawals[to] += amount;
            emit WithdrawalPending(to, amount);
        }
    }

    /// The price one second after this block's time. The client prices from the latest block's
    /// time through a 32-bit float, which can come out a little below the exact price; a node may
    /// mine the purchase in a block of that same second. One second of the fall (at least
    /// (start - end) / duration, more than the float's error for any window under 194 days) keeps
    /// such a purchase from failing, at the seller's cost of one second's fall.
    function priceOf(Auction memory a) private view returns (uint256) {
        uint256 elapsed = block.timestamp + 1 - a.startedAt;
        if (elapsed >= a.duration) return a.endPrice;
        return a.endPrice + (uint256(a.startPrice) - a.endPrice) * (a.duration - elapsed) / a.duration;
    }
}

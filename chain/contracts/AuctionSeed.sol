// SPDX-License-Identifier: UNLICENSED
pragma solidity 0.8.37;

import {ClockAuction} from "./ClockAuction.sol";

/// @notice The siring market: the creature contract bids for the owner of a breeder, who pays the
/// current price; the seeder stays with its owner.
contract AuctionSeed is ClockAuction {
    constructor(address core_, uint256 commissionBps_) ClockAuction(core_, commissionBps_) {}

    /// @notice Settles the siring of tokenId for bidder, after the creature contract has bred the pair.
    function bidFor(uint256 tokenId, address bidder) external payable onlyCore nonReentrant returns (address seller) {
        return settle(tokenId, bidder);
    }

    function afterSale(uint256, address) internal pure override {}
}

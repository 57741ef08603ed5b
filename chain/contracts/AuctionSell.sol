// SPDX-License-Identifier: UNLICENSED
pragma solidity 0.8.37;

import {ClockAuction, IListingCore} from "./ClockAuction.sol";

/// @notice The sale market: the buyer pays the current price and gets the creature.
contract AuctionSell is ClockAuction {
    constructor(address core_, uint256 commissionBps_) ClockAuction(core_, commissionBps_) {}

    /// @notice Buys the creature at the current price; anything sent above it comes back.
    function bid(uint256 tokenId) external payable nonReentrant {
        settle(tokenId, msg.sender);
    }

    function afterSale(uint256 tokenId, address buyer) internal override {
        IListingCore(core).transferFromSale(tokenId, buyer);
    }
}

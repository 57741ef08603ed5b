// SPDX-License-Identifier: UNLICENSED
pragma solidity 0.8.37;

interface ITestCore {
    function createAuctionSell(uint256 tokenId, uint256 startPrice, uint256 endPrice, uint256 duration) external;
    function createAuctionSeed(uint256 tokenId, uint256 startPrice, uint256 endPrice, uint256 duration) external;
    function mateWithAuto(uint256 breederId, uint256 seederId) external payable;
    function transfer(uint256 to, uint256 tokenId) external;
}

interface ITestAuction {
    function bid(uint256 tokenId) external payable;
    function cancelAuction(uint256 tokenId) external;
    function withdraw() external;
}

/// @notice A contract that trades creatures for the tests: it refuses ether, tries to call back
/// into the market while being paid, or burns all the gas it is given for it.
contract TestTrader {
    enum Mode {
        Accept,
        Reject,
        Reenter,
        Burn
    }

    ITestCore public immutable core;
    ITestAuction public immutable sell;
    ITestAuction public immutable seed;
    Mode public mode;
    uint256 public target;

    /// Emitted when a call back into the market went through while being paid.
    event ReentryWorked(bytes4 selector);

    constructor(address core_, address sell_, address seed_) {
        core = ITestCore(core_);
        sell = ITestAuction(sell_);
        seed = ITestAuction(seed_);
    }

    function setMode(Mode mode_, uint256 target_) external {
        mode = mode_;
        target = target_;
    }

    function listForSale(uint256 tokenId, uint256 startPrice, uint256 endPrice, uint256 duration) external {
        core.createAuctionSell(tokenId, startPrice, endPrice, duration);
    }

    function listForSiring(uint256 tokenId, uint256 startPrice, uint256 endPrice, uint256 duration) external {
        core.createAuctionSeed(tokenId, startPrice, endPrice, duration);
    }

    function buy(uint256 tokenId) external payable {
        sell.bid{value: msg.value}(tokenId);
    }

    function pull(address auction) external {
        ITestAuction(auction).withdraw();
    }

    receive() external payable {
        if (mode == Mode.Reject) revert("no ether");
        if (mode == Mode.Burn) {
            uint256 spin;
            while (gasleft() > 0) {
                ++spin;
            }
        }
        if (mode == Mode.Reenter) {
            attempt(address(sell), abi.encodeCall(ITestAuction.cancelAuction, (target)));
            attempt(address(seed), abi.encodeCall(ITestAuction.cancelAuction, (target)));
            attempt(address(sell), abi.encodeCall(ITestAuction.withdraw, ()));
            attempt(address(core), abi.encodeCall(ITestCore.transfer, (uint256(uint160(address(this))) + 1, target)));
        }
    }

    function attempt(address to, bytes memory data) private {
        (bool ok,) = to.call(data);
        if (ok) emit ReentryWorked(bytes4(data));
    }
}

// SPDX-License-Identifier: UNLICENSED
pragma solidity 0.8.37;

/// @notice One call at a time into a contract. The flag lives in transient storage, so it costs
/// little and is clear again at the end of every transaction whatever happened.
abstract contract Guarded {
    bool private transient entered;

    error Reentered();

    modifier nonReentrant() {
        if (entered) revert Reentered();
        entered = true;
        _;
        entered = false;
    }
}

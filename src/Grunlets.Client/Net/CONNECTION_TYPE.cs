/*
 * Selects the frame task that RunCall starts; NONE has no task there and makes it throw.
 */
namespace Grunlets.Client.Net;

/// <summary>Which server call a request makes.</summary>
public enum CONNECTION_TYPE
{
    NONE = 0,
    /// <summary>
    /// Becomes app/session when the account file exists, otherwise app/init.
    /// </summary>
    INIT = 1,
    GET_ALL = 2,
    SET_NAME = 3,
    REGISTER = 4,
    GET_LIST = 5,
    GET_DETAIL = 6,
    GET_UPDATES = 7,
    GET_GAS = 8,
    LOG_TRANSACTION = 9,
    SET_GRUNLET_FOLLOW = 10,
    UPDATE_NEW_ENTITIES = 11,
    SET_GRUNLET_NAME = 12,
    SET_AUTO_AVATAR = 13,
    GET_ACTIVE_NOTICE = 14,
    GET_HISTORY = 15,
    GET_USER = 16,
    GET_NOTICE_LIST = 17,
    GET_NEW_INFO = 18,
    UPDATE_XP = 19,
    CHECK_ADDRESS = 20,
}

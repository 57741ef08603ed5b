using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Ui;

namespace Grunlets.Client.Scenes;

/// <summary>
/// Shows each one-time explanation the first time the player reaches its place, and remembers in
/// a bit set kept in the device store ("tutorial_flag") which ones were shown.
/// </summary>
public sealed class TutorialManager : Singleton<TutorialManager>
{
    public enum eTutorial
    {
        START = 0,
        BUY = 1,
        SELL = 2,
        SEED = 3,
        MATING = 4,
        BIRTH = 5,
        ALL_LIST = 6,
    }

    public static readonly string[] TUTORIAL_TITLE_TEXT =
    [
        "Popup_Tutorial_atfirst_Title", "Popup_Tutorial_BuyTitle", "Popup_Tutorial_Sell_Title", "Popup_Tutorial_Seed_Title",
        "Popup_Tutorial_Mating_Title", "Popup_Tutorial_Birth_Title", "Popup_Tutorial_AllGrunlet_Title",
    ];

    public static readonly string[] TUTORIAL_DESC_TEXT =
    [
        "Popup_Tutorial_atfirst_Desc", "Popup_Tutorial_Buy_Desc", "Popup_Tutorial_Sell_Desc", "Popup_Tutorial_Seed_Desc",
        "Popup_Tutorial_Mating_Desc", "Popup_Tutorial_Birth_Desc", "Popup_Tutorial_AllGrunlet_Desc",
    ];

    /// <summary>Shows the explanation when it has not been shown yet.</summary>
    public void StartTutorial(eTutorial _type)
    {
        var n = (int)_type;
        if (n < 0 || n >= TUTORIAL_TITLE_TEXT.Length || (Flags & (1 << n)) != 0)
        {
            return;
        }

        Host.FindObjectOfType<ModalManager>(includeInactive: true)?.GenericPopupOneButton(
            TUTORIAL_TITLE_TEXT[n], TUTORIAL_DESC_TEXT[n], "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, false, true, true, true);
        SetTutorialFlag(_type);
    }

    /// <summary>Marks the explanation shown and saves the flags at once.</summary>
    public void SetTutorialFlag(eTutorial _type)
    {
        // Set, never flip: marking a shown explanation again must not forget it.
        var flags = Flags | (1 << (int)_type);
        if (User is { } user)
        {
            user.tutorial_flag = flags;
        }

        var store = Host.Services.Store;
        store.SetInt(DB.User.TUTORIAL_FLAG_KEY, flags);
        store.Save();
    }

    private DB.User? User => Host.FindObjectOfType<NetManager>(includeInactive: true)?.db.user;

    // The player record's flags, or the stored ones before the record exists.
    private int Flags => User?.tutorial_flag ?? Host.Services.Store.GetInt(DB.User.TUTORIAL_FLAG_KEY, 0);
}

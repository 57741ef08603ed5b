using Grunlets.Client.Ui.Widgets;

namespace Grunlets.Client.Ui.Registration;

/// <summary>
/// What the registration forms accept. Each check gives the text key of the message to show, or
/// null when the entry is fine.
/// </summary>
public static class RegistrationRules
{
    public const int LIMIT_USER_NAME_TEXT = InputFieldController.LIMIT_USER_NAME_TEXT;
    public const int PASSWORD_MIN_LENGTH = 10;

    public const string EMPTY = "Popup_Name_Empty";
    public const string PASSWORD_DIFFERENT = "Popup_Password_Different";
    public const string PASSWORD_FORM = "Popup_InputError_Desc_02";
    public const string PASSWORD_WRONG = "Popup_InputError_Desc_01";
    public const string NAME_FORBIDDEN = "Popup_InputError_Desc_06";
    public const string INPUT_ERROR_TITLE = "Popup_InputError_Title";

    /// <summary>The name as it is sent: without spaces around it, cut to the limit (never between the halves of a pair).</summary>
    public static string CutName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        name = name.Trim();
        if (name.Length <= LIMIT_USER_NAME_TEXT)
        {
            return name;
        }

        var cut = char.IsHighSurrogate(name[LIMIT_USER_NAME_TEXT - 1]) ? LIMIT_USER_NAME_TEXT - 1 : LIMIT_USER_NAME_TEXT;
        return name[..cut];
    }

    /// <summary>An empty name, or one holding a forbidden word.</summary>
    public static string? NameError(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return EMPTY;
        }

        return NgWordCheck.IsRefused(name) ? NAME_FORBIDDEN : null;
    }

    /// <summary>A new password and its confirmation: both given, equal, 10 or more ASCII letters and digits.</summary>
    public static string? PasswordError(string password, string confirmation)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(confirmation);
        if (password.Length == 0 || confirmation.Length == 0)
        {
            return EMPTY;
        }

        if (!string.Equals(password, confirmation, StringComparison.Ordinal))
        {
            return PASSWORD_DIFFERENT;
        }

        return IsWellFormedPassword(password) ? null : PASSWORD_FORM;
    }

    public static bool IsWellFormedPassword(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        return password.Length >= PASSWORD_MIN_LENGTH && password.All(char.IsAsciiLetterOrDigit);
    }
}

namespace Grunlets.Server.Settings;

/// <summary>Version texts read as the client reads its own: the shared rule, so both sides agree on every text.</summary>
public static class ClientVersion
{
    /// <summary>The version's number; false for a text the client cannot read either.</summary>
    public static bool TryParse(string text, out int number) =>
        Common.Text.VersionNumber.TryParse(text, out number) && number > 0;
}

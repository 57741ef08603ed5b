using System.Globalization;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui;

/// <summary>The header bar. So far it shows the number of births waiting on its birth button.</summary>
public sealed class HeaderController : Component
{
    /// <summary>Births waiting, as last reported by the server.</summary>
    public int m_standby_count { get; private set; }

    public bool birthButtonShown { get; private set; }

    /// <summary>The count text on the birth button.</summary>
    public string standbyCount { get; private set; } = "";

    /// <summary>The player's name as shown.</summary>
    public string userName { get; private set; } = "";

    public void SetName(string nickname) => userName = nickname;

    /// <summary>A count of 0 or less hides the birth button; otherwise it shows the count.</summary>
    public void CheckStandByGrunlet(int _count)
    {
        if (_count <= 0)
        {
            birthButtonShown = false;
            return;
        }

        m_standby_count = _count;
        birthButtonShown = true;
        standbyCount = _count.ToString(CultureInfo.InvariantCulture);
    }
}

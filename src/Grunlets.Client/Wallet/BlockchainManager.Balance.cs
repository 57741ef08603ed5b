using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Ui;
using Grunlets.Engine.Tasks;

namespace Grunlets.Client.Wallet;

// The balance, asked of the node every balanceFrequency seconds. A failed answer does not end the
// polling: the next try comes after 15 seconds, then every 60 until the node answers again.
public sealed partial class BlockchainManager
{
    public const float BALANCE_RETRY_FIRST = 15f;
    public const float BALANCE_RETRY_LATER = 60f;

    private FrameTask? _balanceQuery;

    /// <summary>Seconds until the next balance query.</summary>
    public float balanceTimer { get; private set; }

    /// <summary>Seconds between balance queries while the node answers.</summary>
    public float balanceFrequency { get; set; } = 15f;

    /// <summary>Balance queries failed in a row.</summary>
    public int balanceFailures { get; private set; }

    /// <summary>Starts one balance query now, when the address is known and none is running.</summary>
    public void GetAccountBalance()
    {
        if (init && _balanceQuery is not { IsRunning: true })
        {
            _balanceQuery = StartTask(BalanceQuery());
        }
    }

    private void BalancePoll()
    {
        // A query stopped before its answer (a transaction's time-out stops it) leaves the timer at
        // zero; without this the polling would never come back.
        if (_balanceQuery is { IsDone: true } done && !done.Succeeded)
        {
            _balanceQuery = null;
            balanceTimer = balanceFrequency;
        }

        if (!init || busy || balanceTimer <= 0f || _balanceQuery is { IsRunning: true })
        {
            return;
        }

        balanceTimer -= TimeManager.deltaTime;
        if (balanceTimer <= 0f)
        {
            GetAccountBalance();
        }
    }

    private IEnumerator BalanceQuery()
    {
        string of = address;
        if (!EthAddress.IsAddress(of))
        {
            yield break;
        }

        var ask = ethNode.GetBalanceAsync(of);
        yield return Wait.Until(() => ask.IsCompleted);
        if (!ask.IsCompletedSuccessfully)
        {
            balanceFailures++;
            Host.Log.Warning("Balance query failed: " + NodeFault.Describe(ask.Exception));
            balanceTimer = balanceFailures == 1 ? BALANCE_RETRY_FIRST : BALANCE_RETRY_LATER;
            if (balanceFailures == 1)
            {
                // Once per outage, not at every retry.
                ModalManager.Instance?.GenericPopupOneButton("", "Popup_Blockchain_Error_Access", "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, true, true, false, true);
            }

            yield break;
        }

        balanceFailures = 0;
        if (!EthAddress.SameAddress(of, address))
        {
            // The account changed while the answer was on its way.
            yield break;
        }

        balanceWei = TaskResults.Of(ask);
        decimal ether = EtherValue.WeiToEther(TaskResults.Of(ask));
        if (NetManager.Instance?.db.user is { } user)
        {
            user.user_ETH = ether;
        }

        balance = (float)ether;
        balanceTimer = balanceFrequency;
    }
}

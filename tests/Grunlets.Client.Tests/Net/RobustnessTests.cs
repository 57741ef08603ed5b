/*
 * Feeds the client thousands of damaged answers through an in-process HTTP double and checks that
 * it never logs an error, takes a truncated answer or gets stuck. The loop goes round a table of
 * calls, resets the records they need, queues one call and settles it. SpoilingHttp builds the
 * valid answer for the posted path and lets the test's Spoil function damage it. A last undamaged
 * request then proves that the client still works.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Tests.Net;

[Collection(PackerCollection.NAME)]
public sealed class RobustnessTests
{
    /// <summary>Answers at once, in process: the valid answer of the path, spoiled as the test says.</summary>
    private sealed class SpoilingHttp : IHttpService
    {
        /// <summary>
        /// Null means that valid answers are passed on untouched; the final step of the test relies
        /// on this.
        /// </summary>
        public Func<string, byte[]>? Spoil { get; set; }

        public Task<HttpResult> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyDictionary<string, string>? headers = null, CancellationToken cancellationToken = default)
        {
            // Cuts the server address off the front to get the path that Answers knows, so the url
            // must begin with Config.ServerHost.
            string path = url[Config.ServerHost.Length..];
            byte[] body = Spoil?.Invoke(path) ?? Answers.For(path);
            var h = new Dictionary<string, IReadOnlyList<string>>(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = ["application/binary"] };
            return Task.FromResult(new HttpResult(200, h, body));
        }

        public Task<HttpResult> GetAsync(string url, HttpProgress? progress = null, IReadOnlyDictionary<string, string>? headers = null, CancellationToken cancellationToken = default) =>
            Task.FromResult(HttpResult.Failed("not served"));
    }

    /// <summary>
    /// Twenty calls with the least input each needs. LOG_TRANSACTION is listed empty because the
    /// loop gives it a fresh transfer instead.
    /// </summary>
    private static readonly (CONNECTION_TYPE Type, object?[] Input)[] Calls =
    [
        (CONNECTION_TYPE.INIT, []), (CONNECTION_TYPE.GET_ALL, []), (CONNECTION_TYPE.SET_NAME, ["Name"]),
        (CONNECTION_TYPE.REGISTER, ["0x1"]), (CONNECTION_TYPE.GET_LIST, []), (CONNECTION_TYPE.GET_DETAIL, []),
        (CONNECTION_TYPE.GET_UPDATES, []), (CONNECTION_TYPE.GET_GAS, []), (CONNECTION_TYPE.LOG_TRANSACTION, []),
        (CONNECTION_TYPE.SET_GRUNLET_FOLLOW, []), (CONNECTION_TYPE.UPDATE_NEW_ENTITIES, [0]), (CONNECTION_TYPE.SET_GRUNLET_NAME, ["N"]),
        (CONNECTION_TYPE.SET_AUTO_AVATAR, []), (CONNECTION_TYPE.GET_ACTIVE_NOTICE, []), (CONNECTION_TYPE.GET_HISTORY, ["", 0]),
        (CONNECTION_TYPE.GET_USER, [0, "", "0x1"]), (CONNECTION_TYPE.GET_NOTICE_LIST, ["all", 0]), (CONNECTION_TYPE.GET_NEW_INFO, [1]),
        (CONNECTION_TYPE.UPDATE_XP, [7, 10, 5]), (CONNECTION_TYPE.CHECK_ADDRESS, ["0x1"]),
    ];

    [Fact]
    public void Ten_thousand_spoiled_answers_fail_cleanly_and_the_next_valid_request_succeeds()
    {
        var http = new SpoilingHttp();
        // The http double takes the place of the network, so the server script is not expected to
        // run and throws if it does.
        using var r = new ClientRig(_ => throw new InvalidOperationException(), http: http);
        r.Wallet.privateKey = "0x41722a621b64a7d76e3b1e1648d6c78fd7457b50260fd9d158f37c8ffd9ebfb4"; // registrations are signed
        // The fixed seed makes the damage repeatable from run to run.
        var random = new Random(20240601);
        // Set by the spoiler during Settle and read by the loop afterwards, to know which kind of
        // damage this round had.
        bool truncated = false;
        http.Spoil = path =>
        {
            byte[] valid = Answers.For(path);
            truncated = random.Next(2) == 0;
            if (truncated)
            {
                // The upper bound is exclusive, so between 1 and Length - 1 bytes remain: never an
                // empty answer and never a whole one.
                return valid[..random.Next(1, valid.Length)];
            }

            byte[] flipped = (byte[])valid.Clone();
            for (int k = random.Next(1, 4); k > 0; k--)
            {
                // XOR with 1 to 255 always changes the chosen byte, though a second hit on the
                // same byte can restore it.
                flipped[random.Next(flipped.Length)] ^= (byte)random.Next(1, 256);
            }

            return flipped;
        };

        int truncations = 0;
        for (int i = 0; i < 10_000; i++)
        {
            // 10,000 rounds over 20 calls give each call 500 damaged answers.
            var (type, input) = Calls[i % Calls.Length];
            Prepare(r.Net.db);
            var request = type == CONNECTION_TYPE.LOG_TRANSACTION
                ? r.Queue(type, anim: false, input: [Transfer()])
                : r.Queue(type, anim: false, input: input);
            int before = r.Probe.calls.Count;
            r.Settle();

            bool succeeded = r.Probe.calls.Count > before;
            // Only truncation must fail. A flipped byte may land in a text or a number and leave
            // an answer that is still readable, so either outcome is allowed there.
            if (truncated)
            {
                truncations++;
                Assert.False(succeeded, $"a truncated answer of {type} was taken");
            }

            // A flip into the maintenance or version bytes opens a page and holds the queue, as it should; clear it for the next round.
            if (r.Net.connectionBuffer.Count > 0)
            {
                Assert.True(r.Net.maintenance || r.Net.versionUp, $"{type} stayed blocked");
                // The page's window would otherwise stay open and the blocked request would hold
                // up every later round.
                r.Net.Cleanup();
                while (r.Modal.GetWindowsCount() > 0)
                {
                    r.Modal.HideImmediate();
                }
            }
        }

        // Half of the rounds, about 5000, should truncate. The wide range only guards against a
        // spoiler that has stopped doing one of its two jobs.
        Assert.InRange(truncations, 4000, 6000);
        Assert.Empty(r.Log.Errors);

        http.Spoil = null;
        r.Queue(CONNECTION_TYPE.GET_ALL);
        int count = r.Probe.calls.Count;
        r.Settle();
        Assert.Equal(count + 1, r.Probe.calls.Count);
        Assert.Equal("Player", r.Net.db.user!.nickname);
    }

    /// <summary>
    /// Called before every round because earlier answers may have changed these records. The
    /// grunlet is created only when missing, while the transaction is always new.
    /// </summary>
    private static void Prepare(DB db)
    {
        db.currentList.listType = GameClass.SelectData.eListType.MY_LIST;
        db.currentGrunlet ??= new GameClass.Grunlet();
        db.currentTransaction = new TransactionRequest(TRANSACTION_TYPE.BREED);
    }

    private static TransactionRequest Transfer()
    {
        var tx = new TransactionRequest(TRANSACTION_TYPE.PRESENT) { owner = "0x2", hash = "0xh" };
        tx.data.Add("0x2");
        tx.data.Add(5);
        return tx;
    }
}

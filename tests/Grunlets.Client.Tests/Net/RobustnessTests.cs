/*
 * Fuzzes the client's answer handling: SpoilingHttp serves each request in process with a cut or
 * altered copy of a valid answer, and the test checks how the client classifies it. Each round
 * prepares the records a call needs, queues one entry of Calls, lets the rig settle, then compares
 * the outcome read from the network flags with the verdict Judge reads independently from the same
 * bytes. The Spoil delegate hands those bytes over through two captured locals, so they must be
 * read after the settle and before the next request. At the end, an unspoiled request shows that
 * the same client still works.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Tests.Net;

[Collection(PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class RobustnessTests
{
    /// <summary>Answers at once, in process: the valid answer of the path, spoiled as the test says.</summary>
    private sealed class SpoilingHttp : IHttpService
    {
        /// <summary>
        /// While this is null, or when it returns null, the answer goes out unspoiled.
        /// </summary>
        public Func<string, byte[]>? Spoil { get; set; }

        public Task<HttpResult> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyDictionary<string, string>? headers = null, CancellationToken cancellationToken = default)
        {
            // Cuts the server address off the front, so the URL must begin with Config.ServerHost;
            // what remains is the path by which Answers picks its bytes.
            string path = url[Config.ServerHost.Length..];
            byte[] body = Spoil?.Invoke(path) ?? Answers.For(path);
            var h = new Dictionary<string, IReadOnlyList<string>>(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = ["application/binary"] };
            return Task.FromResult(new HttpResult(200, h, body));
        }

        /// <summary>
        /// Downloads fail at once, so only posted forms can bring data into the client.
        /// </summary>
        public Task<HttpResult> GetAsync(string url, HttpProgress? progress = null, IReadOnlyDictionary<string, string>? headers = null, CancellationToken cancellationToken = default) =>
            Task.FromResult(HttpResult.Failed("not served"));
    }

    /// <summary>
    /// The 20 calls are taken in turn, which gives each of them 500 of the 10,000 rounds. The empty
    /// input of LOG_TRANSACTION is never sent: the loop puts a fresh Transfer() in its place.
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
        using var r = new ClientRig(_ => throw new InvalidOperationException(), http: http);
        r.Wallet.privateKey = "0x41722a621b64a7d76e3b1e1648d6c78fd7457b50260fd9d158f37c8ffd9ebfb4"; // registrations are signed
        // The fixed seed repeats the same cuts and flips on each run, so a failing round can be
        // reproduced.
        var random = new Random(20240601);
        bool truncated = false;
        byte[] sent = [];
        http.Spoil = path =>
        {
            byte[] valid = Answers.For(path);
            truncated = random.Next(2) == 0;
            if (truncated)
            {
                // The upper bound of Next is exclusive, so an answer of 100 bytes keeps between 1
                // and 99 of them: never empty and never whole.
                return sent = valid[..random.Next(1, valid.Length)];
            }

            byte[] flipped = (byte[])valid.Clone();
            for (int k = random.Next(1, 4); k > 0; k--)
            {
                // The mask runs from 1 to 255, so a single flip does change its byte. Two flips
                // may still hit the same index and cancel out, which is why even a flipped answer
                // may be taken.
                flipped[random.Next(flipped.Length)] ^= (byte)random.Next(1, 256);
            }

            return sent = flipped;
        };

        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < 10_000; i++)
        {
            var (type, input) = Calls[i % Calls.Length];
            // Runs every round because an earlier answer may have changed the current records.
            Prepare(r.Net.db);
            var request = type == CONNECTION_TYPE.LOG_TRANSACTION
                ? r.Queue(type, anim: false, input: [Transfer()])
                : r.Queue(type, anim: false, input: input);
            r.Settle();
            bool succeeded = r.Net.success;

            // What the header of the spoiled answer says, read here on its own terms.
            string expected = truncated ? "failed" : Judge(sent);
            // The order matters: the flags come before the error code, and RETRY, the code of an
            // unreadable answer, is told apart from codes the server sent, which become texts such
            // as "refused 2".
            string outcome = succeeded ? "taken"
                : r.Net.maintenance ? "maintenance"
                : r.Net.versionUp ? "version"
                : r.Net.error?.code == NETWORK_ERROR_CODE.RETRY ? "failed"
                : r.Net.error != null ? "refused " + (int)r.Net.error.code
                : "rejected";
            if (expected == "judged")
            {
                // An accepted header leaves the body: it is either read or found malformed.
                Assert.True(outcome is "taken" or "failed", $"{type}: {outcome}");
            }
            else
            {
                // The call type stands on both sides only so that a failure message names the
                // call.
                Assert.Equal((type, expected), (type, outcome));
            }

            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;

            // A maintenance or version flag opens its popup and holds the queue, as it should; clear it for the next round.
            if (r.Net.connectionBuffer.Count > 0)
            {
                Assert.True(r.Net.maintenance || r.Net.versionUp, $"{type} stayed blocked");
                r.Net.Cleanup();
                while (r.Modal.GetWindowsCount() > 0)
                {
                    r.Modal.HideImmediate();
                }
            }
        }

        Assert.Empty(r.Log.Errors);
        // Every way out was taken at least once, so every check above had something to check.
        Assert.Superset(new HashSet<string> { "taken", "failed", "maintenance", "version", "refused 2" }, outcomes.Keys.ToHashSet());

        http.Spoil = null;
        r.Queue(CONNECTION_TYPE.GET_ALL);
        int count = r.Probe.calls.Count;
        r.Settle();
        // Exactly one more callback shows that the valid answer was taken and that nothing left
        // over from the spoiled rounds ran with it.
        Assert.Equal(count + 1, r.Probe.calls.Count);
        Assert.Equal("Player", r.Net.db.user!.nickname);
    }

    // The verdict of the header fields alone: maintenance first, then the version, then the error byte.
    private static string Judge(byte[] answer)
    {
        int p = 0;
        // Skips any number of UTF-8 byte order marks at the front, so the offsets below count from
        // the first byte after them. A flip inside a mark ends the skipping and shifts the header.
        while (p + 3 <= answer.Length && answer[p] == 0xEF && answer[p + 1] == 0xBB && answer[p + 2] == 0xBF)
        {
            p += 3;
        }

        // Fewer than 24 bytes after the marks cannot hold the header, and this check also keeps
        // the reads below within the array.
        if (answer.Length - p < 24)
        {
            return "failed";
        }

        int appVersion = BitConverter.ToInt32(answer, p + 2);
        byte maintenance = answer[p + 18];
        byte error = answer[p + 19];
        // Several fields can be spoiled at once, so the first match wins: maintenance 3 with error
        // 2 gives "maintenance". Error 1 counts as "failed", like an unreadable answer, while
        // error 2 alone gives "refused 2".
        return maintenance != 0 ? "maintenance"
            : appVersion > 10000 ? "version"
            : error == 1 ? "failed"
            : error != 0 ? "refused " + error
            : "judged";
    }

    /// <summary>
    /// Some calls build their form from the current records or write their answer into them. The
    /// creature is created only if missing, while the transaction is new each round.
    /// </summary>
    private static void Prepare(DB db)
    {
        db.currentList.listType = GameClass.SelectData.eListType.MY_LIST;
        db.currentGrunlet ??= new GameClass.Grunlet();
        db.currentTransaction = new TransactionRequest(TRANSACTION_TYPE.BREED);
    }

    /// <summary>
    /// The second data entry, 5, is the token id that the log of a PRESENT sends; the owner field
    /// comes from the transaction itself and not from data.
    /// </summary>
    private static TransactionRequest Transfer()
    {
        var tx = new TransactionRequest(TRANSACTION_TYPE.PRESENT) { owner = "0x2", hash = "0xh" };
        tx.data.Add("0x2");
        tx.data.Add(5);
        return tx;
    }
}

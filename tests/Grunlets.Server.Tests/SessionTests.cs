/*
 * Follows an account from Init through sessions, a restart and idle time to signed calls, each
 * test on its own test server. Init returns a secret account id and opens a session held by a
 * cookie; app/session opens a new session from that id alone. A call without a live session gets
 * error 3, while a bad account id or signature gets error 5. After a refusal the tests often read
 * app/get_all, to see that nothing was changed.
 */
using Grunlets.Client.Net;
using Grunlets.Server.Tests.Support;

namespace Grunlets.Server.Tests;

/// <summary>Accounts and sessions: refused without one, resumed by account id, kept across a restart.</summary>
public sealed class SessionTests
{
    [Theory]
    [InlineData("app/get_all")]
    [InlineData("entity/get_detail")]
    [InlineData("user/set_name")]
    public async Task A_call_without_a_session_is_refused(string path)
    {
        await using var server = await TestServer.Start(seedCount: 1);
        using var client = server.Client();

        // The fields for all three paths are sent together, so one call serves each case.
        var answer = await client.Call(path, ("tokenId", 1), ("new_name", "Taro"));

        Assert.Equal(3, answer.Header.error);
        // Pins the length of the whole refusal, so no account or grunlet data can follow the
        // error.
        Assert.Equal(24, answer.Bytes.Length);
    }

    [Fact]
    public async Task Init_gives_an_unguessable_id_and_a_session_that_survives_a_restart()
    {
        await using var server = await TestServer.Start(seedCount: 1);
        using var first = server.Client();
        string uid = await first.Init();
        (await first.Call("user/set_name", ("new_name", "Taro"))).Body(_ => 0);
        // The numeric id comes from app/get_all, as Init hands back only the secret one.
        int id = (await first.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.id;

        await server.Restart();

        Assert.Matches("^[0-9a-f]{32}$", uid);
        // The cookie from before the restart still opens the same account.
        var same = (await first.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user;
        // The id shows that it is the same account, and the name that a write made before the
        // restart was kept.
        Assert.Equal((id, "Taro"), (same.id, same.nickname));

        // A new device with the account file resumes it through "app/session".
        using var second = server.Client();
        // This client has no cookie, so the account id is all that links it to the account.
        var resumed = await second.Session(uid);
        Assert.Equal(0, resumed.Header.error);
        Assert.Equal(id, (await second.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.id);
    }

    [Fact]
    public async Task Init_and_session_each_set_a_fresh_http_only_session_cookie()
    {
        await using var server = await TestServer.Start(seedCount: 1);
        // With UseCookies off the handler does not send the first cookie back, so the second call
        // has only the account id to go by.
        using var http = new HttpClient(new HttpClientHandler { UseCookies = false }) { BaseAddress = new Uri(server.Address + "/") };
        // Packs the fields as the client does but returns the raw cookie and body. Assert.Single
        // fails unless the answer sets exactly one cookie.
        async Task<(string Cookie, byte[] Body)> Post(string path, params (string, object?)[] fields)
        {
            using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("_bdi", WireClient.Pack(path, fields))]);
            using var response = await http.PostAsync(new Uri(path, UriKind.Relative), form);
            return (Assert.Single(response.Headers.GetValues("Set-Cookie")), await response.Content.ReadAsByteArrayAsync());
        }

        var (initCookie, initBody) = await Post("app/init", ("os", 1), ("model", "m"));
        BinaryLoader.Clean();
        // The header comes before the body in the answer, so it is read first and get_app_init
        // after it.
        BinaryLoader.get_header(initBody);
        string uid = BinaryLoader.get_app_init(initBody).uid;
        var (sessionCookie, _) = await Post("app/session", ("uid", uid), ("os", 1), ("model", "m"));

        Assert.All([initCookie, sessionCookie], c =>
        {
            Assert.Matches("^gsid=[0-9a-f]{32}; ", c);
            Assert.Contains("httponly", c, StringComparison.OrdinalIgnoreCase);
        });
        // Only the part before the first semicolon is compared, so the session ids themselves must
        // differ, not just the cookie attributes.
        Assert.NotEqual(initCookie.Split(';')[0], sessionCookie.Split(';')[0]);
        // The account id alone can reopen the account, so it must not double as the session id.
        Assert.DoesNotContain(uid, initCookie, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two cases enclose the idle limit: 29 days unused is still within it and 31 days is past
    /// it.
    /// </summary>
    [Theory]
    [InlineData(29, 0)]
    [InlineData(31, 3)]
    public async Task A_session_unused_for_longer_than_its_idle_limit_ends(int days, int error)
    {
        await using var server = await TestServer.Start(seedCount: 1);
        using var client = server.Client();
        string uid = await client.Init();

        // No call is made between Init and this jump, so the session is idle for the whole span.
        server.Clock.Advance(TimeSpan.FromDays(days));

        Assert.Equal(error, (await client.Call("app/get_all")).Header.error);
        // The account itself stays: "app/session" opens a new session for it.
        Assert.Equal(0, (await client.Session(uid)).Header.error);
        Assert.Equal(0, (await client.Call("app/get_all")).Header.error);
    }

    [Fact]
    public async Task Each_init_is_a_different_account()
    {
        await using var server = await TestServer.Start(seedCount: 1);
        using var a = server.Client();
        using var b = server.Client();

        Assert.NotEqual(await a.Init(), await b.Init());
        int idA = (await a.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.id;
        int idB = (await b.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.id;
        Assert.NotEqual(idA, idB);
    }

    /// <summary>
    /// The first text has the right length, 32, but is not hex; the second is hex but too short. So
    /// both length and digits matter.
    /// </summary>
    [Theory]
    [InlineData("not-hex-at-all-not-hex-at-all-xx")]
    [InlineData("0123")]
    public async Task A_malformed_account_id_is_refused(string uid)
    {
        await using var server = await TestServer.Start(seedCount: 1);
        using var client = server.Client();

        Assert.Equal(5, (await client.Session(uid)).Header.error);
    }

    [Fact]
    public async Task Register_is_accepted_only_when_signed_by_the_key_of_the_address_it_claims()
    {
        string address = TestKeys.Me;
        await using var server = await TestServer.Start(seedCount: 1);
        using var client = server.Client();
        await client.Init();
        var signer = new RequestSigner();

        // Every attempt uses up the session's one-time value, so each is packed with the one the last answer brought.
        string ForOther() => WireClient.Pack("app/register", [("address", TestKeys.Other), ("challenge", client.Challenge)]);
        // A function and not a fixed text, because client.Challenge changes with each attempt.
        string ForOwn() => WireClient.Pack("app/register", [("address", address), ("challenge", client.Challenge)]);
        string own;

        Assert.Equal(5, (await client.Post("app/register", ForOwn())).Header.error);
        // Arguments are evaluated from left to right, so own already holds the posted text when it
        // is signed. The key is genuine but belongs to another address than the one claimed.
        Assert.Equal(5, (await client.Post("app/register", own = ForOther(), signer.Sign(own, TestKeys.ME_KEY))).Header.error);
        Assert.Equal(5, (await client.Post("app/register", own = ForOwn(), signer.Sign(own, TestKeys.OTHER_KEY))).Header.error);
        // This has the length of a signature but was not made by a key, so it must end as an
        // ordinary refusal and not as a server failure.
        Assert.Equal(5, (await client.Post("app/register", ForOwn(), Convert.ToBase64String(new byte[65]))).Header.error);
        // A signature of another request does not carry over.
        Assert.Equal(5, (await client.Post("app/register", ForOwn(), signer.Sign(ForOther(), TestKeys.ME_KEY))).Header.error);
        Assert.Equal("", (await client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.address);
        // Looks in the store as well, so that an address kept with some other account would be
        // noticed.
        Assert.Null(server.Server.World.Store.FindPlayerByAddress(address));
        Assert.Null(server.Server.World.Store.FindPlayerByAddress(TestKeys.Other));

        // Packs the challenge that the last refusal brought, which shows that failed attempts do
        // not lock the session out.
        own = ForOwn();
        var accepted = (await client.Post("app/register", own, signer.Sign(own, TestKeys.ME_KEY))).Body(BinaryLoader.get_app_register);
        Assert.Equal(address, accepted.user.address);
        Assert.Equal(address, (await client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.address);
    }

    /// <summary>
    /// No signature is accepted, as is one by the registered key; one by another key gives error 5,
    /// although the session itself is valid.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(TestKeys.ME_KEY, 0)]
    [InlineData(TestKeys.OTHER_KEY, 5)]
    public async Task Other_calls_may_be_signed_but_only_with_the_player_s_wallet_key(string? key, int error)
    {
        await using var server = await TestServer.Start(seedCount: 1);
        using var client = server.Client();
        await client.Init();
        (await client.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
        string bdi = WireClient.Pack("user/set_name", [("new_name", "Taro")]);

        var answer = await client.Post("user/set_name", bdi, key is null ? null : new RequestSigner().Sign(bdi, key));

        Assert.Equal(error, answer.Header.error);
        // A refused call must leave the name empty, so the signature has to be checked before the
        // name is written.
        Assert.Equal(error == 0 ? "Taro" : "", (await client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.nickname);
    }

    [Fact]
    public async Task A_signed_call_from_a_player_without_a_wallet_is_refused()
    {
        await using var server = await TestServer.Start(seedCount: 1);
        using var client = server.Client();
        await client.Init();
        string bdi = WireClient.Pack("user/set_name", [("new_name", "Taro")]);

        // Without a registration there is no address to compare the signer with, so the signature
        // is refused and not ignored.
        Assert.Equal(5, (await client.Post("user/set_name", bdi, new RequestSigner().Sign(bdi, TestKeys.ME_KEY))).Header.error);
    }
}

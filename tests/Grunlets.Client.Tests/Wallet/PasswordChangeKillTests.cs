using System.Diagnostics;
using System.Globalization;
using Grunlets.Client.Wallet;

namespace Grunlets.Client.Tests.Wallet;

/// <summary>
/// A process that changes the password over and over is killed at random points, again and again:
/// whatever moment the kill hits, the key store must open with the old password or the new one.
/// GRUNLETS_KILL_COUNT sets how many kills (a few by default; 200 for the full run).
/// </summary>
[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Unit")]
public sealed class PasswordChangeKillTests
{
    private const string A = "FirstPassword1";
    private const string B = "SecondPassword2";
    private const int DEFAULT_KILLS = 8;

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("GRUNLETS_KILL_COUNT"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DEFAULT_KILLS;

    [Fact]
    public void A_kill_at_any_point_of_a_password_change_leaves_a_key_store_that_opens()
    {
        using var r = new WalletRig();
        Assert.True(r.Wallet.CreateKeyPair(A));
        string key = r.Wallet.privateKey;
        string address = r.Wallet.address;
        var random = new Random(20);
        int changesSeen = 0;

        for (int i = 0; i < Kills; i++)
        {
            using var child = StartChild();
            child.StandardInput.WriteLine(r.Folder);
            child.StandardInput.WriteLine(address);
            child.StandardInput.WriteLine(A);
            child.StandardInput.WriteLine(B);
            child.StandardInput.Flush();
            Assert.Equal("ready", child.StandardOutput.ReadLine());

            // One change takes about a scrypt derivation; the kill falls anywhere in the first few.
            Thread.Sleep(random.Next(0, 450));
            child.Kill();
            child.WaitForExit();
            string rest = child.StandardOutput.ReadToEnd();
            int changes = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.Trim() == "changed");
            changesSeen += changes;

            using var check = r.Restart();
            check.Wallet.Init(address);
            bool opens = check.Wallet.Unlock(A) || check.Wallet.Unlock(B);
            Assert.True(opens, $"after kill {i + 1} the key store opens with neither password");
            Assert.Equal(key, check.Wallet.privateKey);
        }

        Assert.True(changesSeen > 0, "no password change ever finished before a kill");
    }

    private static Process StartChild()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "KeyStoreChild.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        return Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
    }
}

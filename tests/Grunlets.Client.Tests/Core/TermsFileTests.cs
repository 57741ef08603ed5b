/*
 * Checks how TermsFile reads and writes the version number kept in a small file. Each test gets
 * its own temporary folder, since xUnit makes a new instance per case, and Dispose deletes it with
 * its contents. Read reports a state and gives the version through an out parameter; Write returns
 * whether it succeeded and sends its errors to the recording log.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Tests.Core;

public sealed class TermsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("grunlets-terms-").FullName;
    private readonly RecordingLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// White space around the number is accepted, but group separators, digits of other scripts and
    /// numbers beyond the int range are not. An unreadable file gives version 0.
    /// </summary>
    [Theory]
    [InlineData("3", TermsFile.STATE.VERSION, 3)]
    [InlineData(" 12\n", TermsFile.STATE.VERSION, 12)]
    [InlineData("", TermsFile.STATE.UNREADABLE, 0)]
    [InlineData("1,000", TermsFile.STATE.UNREADABLE, 0)]
    [InlineData("٣", TermsFile.STATE.UNREADABLE, 0)]
    [InlineData("version 2", TermsFile.STATE.UNREADABLE, 0)]
    [InlineData("99999999999", TermsFile.STATE.UNREADABLE, 0)]
    public void The_file_gives_its_version_and_anything_unreadable_counts_as_changed(string text, TermsFile.STATE state, int version)
    {
        File.WriteAllText(TermsFile.PathIn(_folder), text);

        // Tuple elements are evaluated from left to right, so Read has filled its out variable
        // before the second element uses it.
        Assert.Equal((state, version), (TermsFile.Read(_folder, _log, out var read), read));
    }

    [Fact]
    public void A_missing_file_is_missing_and_a_folder_in_its_place_is_unreadable()
    {
        Assert.Equal(TermsFile.STATE.MISSING, TermsFile.Read(_folder, _log, out _));
        // A folder with the file's name makes both reading and replacing fail without any need for
        // file permissions.
        Directory.CreateDirectory(TermsFile.PathIn(_folder));
        Assert.Equal(TermsFile.STATE.UNREADABLE, TermsFile.Read(_folder, _log, out _));
        // A write that cannot replace it says so and leaves nothing half-written behind.
        Assert.False(TermsFile.Write(_folder, 4, _log));
        Assert.Contains(_log.Errors, e => e.Contains("cannot be stored", StringComparison.Ordinal));
        Assert.False(File.Exists(TermsFile.PathIn(_folder) + AtomicFile.PART_SUFFIX));
    }

    [Fact]
    public void Writing_replaces_the_version_whole_in_invariant_digits()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // The culture is changed so that a number formatted or parsed by the thread's settings
        // would have a chance to differ from plain digits.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
        try
        {
            // The longer number goes first: writing 12345 over 1234567 without cutting the file
            // would leave the last two digits standing.
            Assert.True(TermsFile.Write(_folder, 1234567, _log));
            Assert.True(TermsFile.Write(_folder, 12345, _log));
        }
        finally
        {
            // The thread may go on to run other tests, so its culture is put back even when an
            // assertion fails.
            Thread.CurrentThread.CurrentCulture = culture;
        }

        Assert.Equal("12345", File.ReadAllText(TermsFile.PathIn(_folder)));
        Assert.Equal(["term.dat"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }
}

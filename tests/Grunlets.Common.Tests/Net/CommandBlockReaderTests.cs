/*
 * Checks that CommandBlockReader.Read splits a command body into its version string and named
 * fields. The command path decides which fields are expected and in what order, as the body holds
 * only values.
 */
using System.Buffers;
using Grunlets.Common.Net;

namespace Grunlets.Common.Tests.Net;

public class CommandBlockReaderTests
{
    [Fact]
    public void Reads_version_and_fields_of_a_command()
    {
        // The write order is part of the format: first the version, then the fields of this
        // command.
        var w = new ArrayBufferWriter<byte>();
        BinUtils.WriteString16(w, "1.2.3");
        BinUtils.WriteInt(w, 42);
        BinUtils.WriteUnicode(w, "a|b");

        var (appver, fields) = CommandBlockReader.Read("entity/set_name", w.WrittenSpan.ToArray());

        Assert.Equal("1.2.3", appver);
        Assert.Equal(42, fields["tokenId"]);
        Assert.Equal("a|b", fields["new_name"]);
    }

    /// <summary>
    /// The version is "1" in the first two cases, followed by an int one byte short or one byte too
    /// long.
    /// </summary>
    [Theory]
    [InlineData("0100 31 2A0000")] // field cut short
    [InlineData("0100 31 2A000000 00")] // bytes after the last field
    [InlineData("FFFF 2A000000")] // negative version length
    public void Malformed_bodies_are_wire_format_errors(string hex) =>
        Assert.Throws<WireFormatException>(() =>
            CommandBlockReader.Read("entity/get_detail", Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal))));

    [Fact]
    public void Unknown_paths_are_refused() =>
        Assert.Throws<KeyNotFoundException>(() => CommandBlockReader.Read("app/nothing", [0, 0]));
}

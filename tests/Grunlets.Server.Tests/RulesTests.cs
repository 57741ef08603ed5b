/*
 * Checks rules of the server mostly by calling them directly: filter decoding, name cutting, word
 * lists, option parsing, levels, the founding stock and DNA packing. The content loaders get a
 * temporary folder holding a loose file, a zip package or nothing, and the folder is deleted
 * afterwards. Two tests compare built-in defaults with the content in the repository, found
 * through SourceFolder. Only the check of the world file's journal mode and schema starts a test
 * server.
 */
using System.IO.Compression;
using Grunlets.Common.Genetics;
using Grunlets.Server.Settings;
using Grunlets.Server.Storage;
using Grunlets.Server.Tests.Support;
using Grunlets.Server.World;

namespace Grunlets.Server.Tests;

/// <summary>The server's own rules: filter bits, names, forbidden words, versions and the founding stock.</summary>
public sealed class RulesTests
{
    /// <summary>
    /// The low three bits choose kinds and the third byte speeds. All of them set, or none, means
    /// no restriction and decodes to null: 0xff0005 gives kinds 5 and free speeds, 0x030007 gives
    /// speeds 3 and free kinds. Bit 3 asks for followed ones only, and the top bit brings in the
    /// generation passed as second argument, 4. That last constant does not fit a positive int,
    /// hence unchecked.
    /// </summary>
    [Theory]
    [InlineData(0xff0007, null, null, false, null)]
    [InlineData(0, null, null, false, null)]
    [InlineData(0xff0005, 5, null, false, null)]
    [InlineData(0x030007, null, 3, false, null)]
    [InlineData(0xff000f, null, null, true, null)]
    [InlineData(unchecked((int)0x80ff0007), null, null, false, 4)]
    public void Filter_bits_decode_into_restrictions(int filter, int? kinds, int? speeds, bool followOnly, int? generation)
    {
        var f = ListFilter.FromWire(filter, 4, 2.5m, 0);

        Assert.Equal((kinds, speeds, followOnly, generation), (f.Kinds, f.Speeds, f.FollowOnly, f.Generation));
        Assert.Null(f.UpperLimitEther);
        // Bit 30 is clear in the cases above, so no price limit applied; setting it brings in the
        // third argument, 2.5.
        Assert.Equal(2.5, ListFilter.FromWire(filter | (1 << 30), 4, 2.5m, 0).UpperLimitEther);
    }

    /// <summary>
    /// The cases fit (index + 1) / 2 rounded down: 12 gives 6 and 13 gives 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(12, 6)]
    [InlineData(13, 7)]
    public void Cooldown_indices_map_to_the_speed_their_name_shows(int index, int speed) =>
        Assert.Equal(speed, ListFilter.SpeedOf(index));

    /// <summary>
    /// The limit counts UTF-16 units. An emoji here takes two, and so does an e with its combining
    /// accent, so four of them fill eight units and the ninth would hold half a character.
    /// </summary>
    [Theory]
    [InlineData("Pochi", 9, "Pochi")]
    [InlineData("Abcdefghijk", 9, "Abcdefghi")]
    [InlineData("😀😀😀😀😀", 9, "😀😀😀😀")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301", 9, "e\u0301e\u0301e\u0301e\u0301")]
    public void Names_are_cut_without_splitting_a_character(string name, int limit, string cut) =>
        Assert.Equal(cut, Grunlets.Common.Text.NameText.Cut(name, limit));

    [Theory]
    [InlineData("loose")]
    [InlineData("package")]
    [InlineData("none")]
    public void Forbidden_words_come_from_the_content_when_it_has_them(string where)
    {
        string folder = Directory.CreateTempSubdirectory("grunlets-words-").FullName;
        try
        {
            // The packaged form of the word list is this JSON table, while the loose form is plain
            // text with a word on its own line.
            const string table = """{ "records": [ { "key": "1", "font_type": 0, "text": "piggy" } ] }""";
            if (where == "loose")
            {
                Directory.CreateDirectory(Path.Combine(folder, "text"));
                File.WriteAllText(Path.Combine(folder, "text", "NGWord.txt"), "# comment\npiggy\n");
            }
            else if (where == "package")
            {
                string packages = Path.Combine(folder, "asset_bundles", "a");
                Directory.CreateDirectory(packages);
                using var zip = ZipFile.Open(Path.Combine(packages, "3.dat"), ZipArchiveMode.Create);
                // Using variables are disposed in reverse order: the writer closes the entry
                // first, then the archive writes its directory. Both happen at the end of this
                // block, so the package is complete before Load reads it.
                using var writer = new StreamWriter(zip.CreateEntry("assets/text/NGWord.asset").Open());
                writer.Write(table);
            }

            var (words, _) = ForbiddenWords.Load(folder);

            // The word is refused inside a longer name too, not only when it is the whole name.
            Assert.Equal(where != "none", words.IsRefused("Mypiggy"));
            // The content's list replaces the built-in one: a built-in word passes once the
            // content brings its own.
            Assert.Equal(where == "none", words.IsRefused("shitty"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--node-url", "http://127.0.0.1:8545", true)]
    [InlineData("--assets-url", "https://cdn.example.org/grunlets/", true)]
    [InlineData("--node-url", "file:///etc/passwd", false)]
    [InlineData("--assets-url", "cdn.example.org", false)]
    [InlineData("--node-url", "http://127.0.0.1:8545/é", false)]
    [InlineData("--assets-url", "LONG", false)]
    public void Addresses_sent_to_clients_must_be_short_http_urls(string option, string value, bool ok)
    {
        // Attribute arguments must be constants, so the long address is built here; it has 19 +
        // 250 = 269 characters.
        if (value == "LONG")
        {
            value = "http://example.org/" + new string('a', 250);
        }

        var options = Grunlets.Server.Hosting.ServerOptions.Parse([option, value], out string? error, out _);

        Assert.Equal(ok, error is null);
        // The option differs from case to case, so either property may hold the value. A refused
        // value must be in neither.
        Assert.Equal(ok, options.NodeUrl == value || options.AssetsUrl == value);
    }

    [Fact]
    public void Rate_limits_are_on_unless_the_operator_turns_them_off()
    {
        var limits = new Grunlets.Server.Protocol.RateLimits();
        // The expected object is created here and not taken from the parser, so this comparison
        // needs RateLimits to be equal by value.
        Assert.Equal(limits, Grunlets.Server.Hosting.ServerOptions.Parse([], out _, out _).RateLimits);
        Assert.Equal(limits, Grunlets.Server.Hosting.ServerOptions.Parse(["--rate-limits", "on"], out _, out _).RateLimits);
        Assert.Equal(Grunlets.Server.Protocol.RateLimits.Off, Grunlets.Server.Hosting.ServerOptions.Parse(["--rate-limits", "off"], out _, out _).RateLimits);
    }

    /// <summary>
    /// Thresholds must rise strictly, so [5, 5] gives null. A wrong type, unreadable JSON and
    /// missing content give null as well, not an exception, and other members such as fontSize are
    /// passed over.
    /// </summary>
    [Theory]
    [InlineData("loose", """{ "levelThresholds": [5, 8, 13] }""", new[] { 5, 8, 13 })]
    [InlineData("package", """{ "fontSize": 3, "levelThresholds": [5, 8] }""", new[] { 5, 8 })]
    [InlineData("loose", """{ "levelThresholds": [5, 5] }""", null)]
    [InlineData("loose", """{ "levelThresholds": "5" }""", null)]
    [InlineData("loose", "not json", null)]
    [InlineData("none", "", null)]
    public void Level_thresholds_come_from_the_content_s_system_data(string where, string json, int[]? expected)
    {
        string folder = Directory.CreateTempSubdirectory("grunlets-levels-").FullName;
        try
        {
            if (where == "loose")
            {
                File.WriteAllText(Path.Combine(folder, "SystemData.json"), json);
            }
            else if (where == "package")
            {
                using var zip = ZipFile.Open(Path.Combine(folder, "2.dat"), ZipArchiveMode.Create);
                using var writer = new StreamWriter(zip.CreateEntry("assets/data/SystemData.asset").Open());
                writer.Write(json);
            }

            Assert.Equal(expected, ExperienceRules.ThresholdsFromContent(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Server_levels_by_the_same_table_as_the_content_it_ships_with()
    {
        string systemData = Path.Combine(SourceFolder(), "..", "..", "content", "data", "SystemData.json");

        // The same table is kept in two places, so a change to the content's thresholds or to the
        // setting's default alone fails here.
        Assert.Equal(ExperienceRules.ThresholdsFromContent(Path.GetDirectoryName(systemData)), new OperatorSettings().LevelThresholds);
    }

    // The client tells the founding stock by the creature contract's address in its system data.
    [Fact]
    public void Founding_stock_belongs_to_the_creature_contract_the_content_names()
    {
        using var systemData = System.Text.Json.JsonDocument.Parse(
            File.ReadAllBytes(Path.Combine(SourceFolder(), "..", "..", "content", "data", "SystemData.json")));

        // Strings are compared exactly, so the constant must match the content in letter case too.
        Assert.Equal(Grunlets.Server.Hosting.ServerOptions.DEFAULT_OFFICIAL_ADDRESS, systemData.RootElement.GetProperty("entityCoreAddress").GetString());
    }

    /// <summary>
    /// The level is 1 plus the number of thresholds strictly exceeded: with 10 and 20, exp 10 is
    /// still level 1, exp 11 is level 2, and past the last threshold it stays at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(21, 3)]
    [InlineData(1000, 3)]
    public void Levels_follow_the_thresholds_exceeded(int exp, int lvl) =>
        Assert.Equal(lvl, ExperienceRules.LevelOf(exp, [10, 20]));

    [Fact]
    public void Founding_stock_is_generation_zero_on_sale_with_dna_that_decodes_to_its_kind()
    {
        string db = Path.Combine(Path.GetTempPath(), "grunlets-seed-" + Guid.NewGuid().ToString("N") + ".db");
        var layout = DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment.AsSpan(2)));
        const string official = "0x5FbDB2315678afecb367f032d93F642f64180aa3";
        try
        {
            using (var store = new SqliteGameStore(db))
            {
                // The fixed seed gives the same stock on every run, so the counts of kinds and DNA
                // below do not depend on luck.
                var seeder = new Seeder(store, layout, official, new Random(3));
                Assert.True(seeder.SeedIfEmpty(200, 1_700_000_000));
                // The second call finds the stock of the first and must report that it added
                // nothing.
                Assert.False(seeder.SeedIfEmpty(200, 1_700_000_000));

                // Reads ids 1 to 200, so the seeder must number the stock from 1 without gaps.
                var stock = Enumerable.Range(1, 200).Select(id => store.FindGrunlet(id)!).ToList();
                Assert.All(stock, g =>
                {
                    Assert.Equal((0, GrunletState.SELL, official), (g.Generation, g.State, g.Owner));
                    Assert.Matches("^0x[0-9a-f]{64}$", g.Dna);
                    // The stored kind must agree with the one worked out again from the stored DNA
                    // text.
                    Assert.Equal(g.Kind, Genotypes.Classify(DnaUtils.GetDna(Hex(g.Dna), layout), layout));
                    Assert.True(Wei.ToEther(g.EndingPrice) <= Wei.ToEther(g.StartingPrice));
                    Assert.True(g.EndTimestamp > g.StartTimestamp);
                    Assert.InRange(g.Name.Length, 1, Grunlets.Common.Text.NameText.LIMIT_GRUNLET_NAME_TEXT);
                });
                Assert.Equal(3, stock.Select(g => g.Kind).Distinct().Count());
                Assert.Equal(200, stock.Select(g => g.Dna).Distinct().Count());
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // The pattern also catches the files SQLite keeps beside the database, such as -wal
            // and -shm.
            foreach (string f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(db) + "*"))
            {
                File.Delete(f);
            }
        }
    }

    [Fact]
    public async Task The_world_file_is_written_ahead_and_at_the_newest_schema_step()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + server.Options.DbPath);
        connection.Open();
        using var command = connection.CreateCommand();
        // Two statements in one command give two result sets, so NextResult is needed to reach the
        // schema number.
        command.CommandText = "PRAGMA journal_mode; PRAGMA user_version;";
        using var reader = command.ExecuteReader();

        Assert.True(reader.Read());
        Assert.Equal("wal", reader.GetString(0));
        Assert.True(reader.NextResult() && reader.Read());
        // A new SQLite file has user_version 0, so 1 or more shows that a schema step was
        // recorded.
        Assert.True(reader.GetInt64(0) >= 1);
    }

    [Fact]
    public void Packed_alleles_come_back_as_the_genes_after_scrambling()
    {
        var layout = DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment.AsSpan(2)));
        // Allele k of gene i is (i + k) modulo the gene's size, which keeps it in range: gene 2 of
        // size 3 gets 2, 0, 1. Neighbouring genes start differently, so a shifted one shows.
        var alleles = Enumerable.Range(0, layout.gene_count)
            .Select(i => Enumerable.Range(0, layout.allele_count[i]).Select(k => (i + k) % layout.gene_size[i]).ToArray())
            .ToList();

        foreach (byte mode in new byte[] { 0, 1, 2, 3 })
        {
            var value = DnaEncryption.Encrypt(GenotypePacking.Pack(alleles, layout), mode, 37, 100, layout);
            // The value goes out as DNA text and is parsed again, so the text form is tested along
            // with undoing each mode.
            var dna = DnaUtils.GetDna(Hex(Genotypes.ToDnaText(value)), layout);
            for (int i = 0; i < layout.gene_count; i++)
            {
                Assert.Equal(alleles[i], dna.genotype[i].alleles.ToArray());
            }
        }
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so the
    /// repository must still be where it was built.
    /// </summary>
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    /// <summary>
    /// The first two characters, the 0x, are dropped and a 0 is put in front; without it a first
    /// digit of 8 or more would parse as a negative number.
    /// </summary>
    private static System.Numerics.BigInteger Hex(string dna) =>
        System.Numerics.BigInteger.Parse("0" + dna[2..], System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture);
}

using System.Collections.Frozen;
using System.Globalization;

namespace Grunlets.Server.Settings;

/// <summary>
/// What an operator may change while the server runs, stored in the world's settings table. Gas
/// limits are per transaction kind name, by default the measured worst case of each kind with its
/// margin; the gas price stands in while the chain's node has not suggested one (or there is no chain).
/// </summary>
public sealed record OperatorSettings
{
    public const string MAINTENANCE = "maintenance";
    public const string MIN_CLIENT_VERSION = "min_client_version";
    public const string TERMS_VERSION = "terms_version";
    public const string DATA_VERSION = "data_version";
    public const string GAS_PRICE = "gas_price";
    public const string GAS_LIMIT_PREFIX = "gas_limit.";
    public const string LEVEL_THRESHOLDS = "level_thresholds";
    public const string MAX_EXP_GAIN = "max_exp_gain";

    public static FrozenDictionary<string, int> DefaultGasLimits { get; } =
        Chain.Claims.ChainActions.All.ToFrozenDictionary(a => a.Name, a => checked((int)a.GasQuote), StringComparer.Ordinal);

    public bool Maintenance { get; init; }

    /// <summary>Lowest accepted client version as major × 10000 + minor × 100 + patch.</summary>
    public int MinClientVersion { get; init; } = 10000;

    public int TermsVersion { get; init; } = 1;

    public int DataVersion { get; init; } = 1;

    /// <summary>Wei per gas unit, decimal digits.</summary>
    public string GasPrice { get; init; } = "1000000000";

    public FrozenDictionary<string, int> GasLimits { get; init; } = DefaultGasLimits;

    /// <summary>
    /// Entry lvl − 1 is the experience that must be exceeded to leave level lvl. The content's system data
    /// replaces this copy of its table when the server is given the content.
    /// </summary>
    public IReadOnlyList<int> LevelThresholds { get; init; } = [10, 30, 60, 100, 150, 220, 300, 400, 520];

    /// <summary>Most experience one report may add; a bigger claim is cut to this.</summary>
    public int MaxExpGain { get; init; } = 50;

    /// <summary>Reads stored values over the defaults; a value that does not parse keeps its default.</summary>
    public static OperatorSettings From(IReadOnlyDictionary<string, string> stored, OperatorSettings? defaults = null)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var d = defaults ?? new OperatorSettings();
        var gas = new Dictionary<string, int>(d.GasLimits, StringComparer.Ordinal);
        foreach (var (key, value) in stored)
        {
            if (key.StartsWith(GAS_LIMIT_PREFIX, StringComparison.Ordinal) && TryInt(value, out int limit) && limit > 0
                && gas.ContainsKey(key[GAS_LIMIT_PREFIX.Length..]))
            {
                gas[key[GAS_LIMIT_PREFIX.Length..]] = limit;
            }
        }

        return d with
        {
            Maintenance = stored.TryGetValue(MAINTENANCE, out var m) ? m is "1" or "on" or "true" : d.Maintenance,
            MinClientVersion = stored.TryGetValue(MIN_CLIENT_VERSION, out var v) && ClientVersion.TryParse(v, out int n) ? n : d.MinClientVersion,
            TermsVersion = stored.TryGetValue(TERMS_VERSION, out var t) && TryInt(t, out int tv) ? tv : d.TermsVersion,
            DataVersion = stored.TryGetValue(DATA_VERSION, out var dv) && TryInt(dv, out int dvn) ? dvn : d.DataVersion,
            GasPrice = stored.TryGetValue(GAS_PRICE, out var gp) && World.Wei.IsWeiText(gp) ? gp : d.GasPrice,
            GasLimits = gas.ToFrozenDictionary(StringComparer.Ordinal),
            LevelThresholds = stored.TryGetValue(LEVEL_THRESHOLDS, out var lt) && TryIntList(lt, out var list) ? list : d.LevelThresholds,
            MaxExpGain = stored.TryGetValue(MAX_EXP_GAIN, out var mx) && TryInt(mx, out int max) && max >= 0 ? max : d.MaxExpGain,
        };
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryIntList(string text, out IReadOnlyList<int> values)
    {
        var list = new List<int>();
        foreach (string part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!TryInt(part, out int v))
            {
                values = [];
                return false;
            }

            list.Add(v);
        }

        values = list;
        return list.Count > 0;
    }
}

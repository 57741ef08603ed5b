using Grunlets.Common.Content;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Content;

/// <summary>The named preload lists of the loading sequence ("global", "menu", "select", "detail", "mating").</summary>
public sealed class PreloadStrategy
{
    private Dictionary<string, int>? _index;

    public PreloadStrategyItem[] strategy { get; set; } = [];

    /// <summary>Item name → position; built on first use.</summary>
    public IReadOnlyDictionary<string, int>? index => _index;

    /// <summary>Logs a list id the strategy lacks (a content error).</summary>
    public ILog? log { get; set; }

    public static PreloadStrategy From(PreloadListsData data, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new PreloadStrategy
        {
            strategy = data.strategy.Select(s => new PreloadStrategyItem(s.name, [.. s.list])).ToArray(),
            log = log,
        };
    }

    /// <summary>The names of list id as a new array; empty (and logged) when there is no such list.</summary>
    public string[] GetPreloadList(string id)
    {
        if (_index == null)
        {
            _index = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var i = 0; i < strategy.Length; i++)
            {
                _index.TryAdd(strategy[i].name, i);
            }
        }
        if (_index.TryGetValue(id, out var position))
        {
            return [.. strategy[position].list];
        }
        log?.Error($"Preload list {id} does not exist");
        return [];
    }
}

using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Tweening;

/// <summary>
/// The running tweens, advanced once a frame in the tweens-and-animation step. Tweens join when
/// they are enabled and leave when they stop; the list keeps its order and its storage, so a
/// frame of running tweens makes no garbage.
/// </summary>
public sealed class TweenSystem
{
    private readonly ILog _log;
    private Tween?[] _tweens = new Tween?[64];
    private int _count;
    private int _holes;
    private bool _stepping;

    internal TweenSystem(ILog log)
    {
        _log = log;
    }

    /// <summary>Tweens playing now (moving or waiting out their delay).</summary>
    public int Running => _count - _holes;

    internal void Add(Tween tween)
    {
        if (tween.Slot >= 0)
        {
            return;
        }

        if (_count == _tweens.Length)
        {
            Compact();
            if (_count == _tweens.Length)
            {
                Array.Resize(ref _tweens, _tweens.Length * 2);
            }
        }

        tween.Slot = _count;
        _tweens[_count++] = tween;
    }

    internal void Remove(Tween tween)
    {
        if (tween.Slot < 0)
        {
            return;
        }

        _tweens[tween.Slot] = null;
        tween.Slot = -1;
        _holes++;
    }

    internal void Step(float realDelta, float gameDelta)
    {
        _stepping = true;
        // Tweens played during the walk (from a finished callback) join at the end and wait for their frame.
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween == null)
            {
                continue;
            }

            try
            {
                tween.Advance(realDelta, gameDelta);
            }
            catch (Exception e)
            {
                _log.Error($"{tween} cannot tween: {e}");
                tween.Stop();
            }
        }

        _stepping = false;
        if (_holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        if (_stepping || _holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var tween = _tweens[read];
            if (tween != null)
            {
                tween.Slot = write;
                _tweens[write++] = tween;
            }
        }

        Array.Clear(_tweens, write, _count - write);
        _count = write;
        _holes = 0;
    }
}

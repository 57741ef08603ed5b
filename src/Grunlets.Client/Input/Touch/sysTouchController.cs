using Grunlets.Engine.Input;

namespace Grunlets.Client.Input.Touch;

/// <summary>
/// Follows up to four fingers of the engine's multi-pointer input, each in a slot with its phase
/// and travel (<see cref="TouchParam"/>). A plain object: its owner steps it once a frame with
/// the frame's input and time. On the desktop the mouse is one finger.
/// </summary>
public class sysTouchController
{
    public const int INVALID_FINGER_ID = -1;

    public const int TOUCH_COUNT_MAX = 4;

    private readonly TouchParam[] _touches = new TouchParam[TOUCH_COUNT_MAX];

    public sysTouchController(int maxTouchNum = TOUCH_COUNT_MAX)
    {
        m_maxTouchNum = Math.Clamp(maxTouchNum, 1, TOUCH_COUNT_MAX);
        for (var i = 0; i < _touches.Length; i++)
        {
            _touches[i] = new TouchParam((uint)(i + 1), INVALID_FINGER_ID);
        }
    }

    /// <summary>Slots in use.</summary>
    public int m_maxTouchNum { get; }

    public int maxTouchNum => m_maxTouchNum;

    /// <summary>The slots in use, in slot order.</summary>
    public ReadOnlySpan<TouchParam> touchParams => _touches.AsSpan(0, m_maxTouchNum);

    /// <summary>The first slot that is touching, else an empty record.</summary>
    public TouchParam activeTouch
    {
        get
        {
            foreach (var t in touchParams)
            {
                if (t.isTouching)
                {
                    return t;
                }
            }

            return new TouchParam(INVALID_FINGER_ID);
        }
    }

    public int activeTouchCount
    {
        get
        {
            var n = 0;
            foreach (var t in touchParams)
            {
                n += t.isTouching ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Steps every slot with the frame time, then gives fingers that touched down this frame a free slot (none free: ignored).</summary>
    public virtual void Update(InputState input, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        var touches = input.Touches;
        for (var i = 0; i < m_maxTouchNum; i++)
        {
            _touches[i].Update(deltaTime, touches);
        }

        foreach (var touch in touches)
        {
            if (touch.Phase != TouchPhase.Began || Following(touch.FingerId))
            {
                continue;
            }

            for (var i = 0; i < m_maxTouchNum; i++)
            {
                if (_touches[i].isNoTouch)
                {
                    _touches[i].Begin(touch.FingerId, touch.Position);
                    break;
                }
            }
        }
    }

    public virtual void Reset()
    {
        for (var i = 0; i < _touches.Length; i++)
        {
            _touches[i].Reset();
        }
    }

    public TouchParam GetTouchFirstParam(int fId) => First(t => fId != INVALID_FINGER_ID && t.fingerId == fId);

    public IReadOnlyList<TouchParam> GetTouchParams(int fId) => All(t => fId != INVALID_FINGER_ID && t.fingerId == fId);

    public TouchParam GetActiveTouchParam(int fId) => First(t => fId != INVALID_FINGER_ID && t.fingerId == fId && t.isTouching);

    public TouchParam GetTouchFirstParamByUId(uint uId) => First(t => t.uniqueId == uId);

    public IReadOnlyList<TouchParam> GetTouchParamsByUId(uint uId) => All(t => t.uniqueId == uId);

    public TouchParam GetActiveTouchParamByUId(uint uId) => First(t => t.uniqueId == uId && t.isTouching);

    /// <summary>The slot itself, for a subclass that adjusts it.</summary>
    protected ref TouchParam Slot(int index) => ref _touches[index];

    private bool Following(int fingerId)
    {
        foreach (var t in touchParams)
        {
            if (t.fingerId == fingerId && t.isTouching)
            {
                return true;
            }
        }

        return false;
    }

    private TouchParam First(Func<TouchParam, bool> match)
    {
        foreach (var t in touchParams)
        {
            if (match(t))
            {
                return t;
            }
        }

        return new TouchParam(INVALID_FINGER_ID);
    }

    private List<TouchParam> All(Func<TouchParam, bool> match)
    {
        var found = new List<TouchParam>();
        foreach (var t in touchParams)
        {
            if (match(t))
            {
                found.Add(t);
            }
        }

        return found;
    }
}

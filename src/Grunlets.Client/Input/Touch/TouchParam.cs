using System.Numerics;
using Grunlets.Engine.Input;

namespace Grunlets.Client.Input.Touch;

/// <summary>
/// One finger slot of <see cref="sysTouchController"/>: which platform finger it follows, its phase,
/// where it began, where it was last frame and is now, and how far it travelled.
/// </summary>
public struct TouchParam
{
    /// <summary>Screen pixels a finger must travel from its start before it counts as moving.</summary>
    public const float ENABLE_MOVE_DIST = 10.0f;

    /// <summary>The slot id of a record made from a finger id alone.</summary>
    public const uint LOOSE_UNIQUE_ID = 999;

    public enum Phase
    {
        None = 0,
        Begin = 1,
        Touch = 2,
        Move = 3,
        Release = 4,
        End = 5,
    }

    public TouchParam(uint uniqueId, int fingerId)
    {
        m_uniqueId = uniqueId;
        m_fingerId = fingerId;
    }

    public TouchParam(int fingerId)
        : this(LOOSE_UNIQUE_ID, fingerId)
    {
    }

    public uint m_uniqueId { get; private set; }

    public Vector2 m_startScrPos { get; private set; }

    public Vector2 m_preScrPos { get; private set; }

    public Vector2 m_curScrPos { get; private set; }

    public float m_totalMoveDist { get; private set; }

    public Vector2 m_totalMoveVec { get; private set; }

    public float m_deltaMoveDist { get; private set; }

    public Vector2 m_deltaMoveVec { get; private set; }

    /// <summary>Seconds since the touch began.</summary>
    public float m_elapse { get; private set; }

    /// <summary>The platform's finger id; <see cref="sysTouchController.INVALID_FINGER_ID"/> when free.</summary>
    public int m_fingerId { get; private set; } = sysTouchController.INVALID_FINGER_ID;

    public Phase m_phase { get; private set; }

    public readonly uint uniqueId => m_uniqueId;

    public readonly Vector2 startPos => m_startScrPos;

    public readonly Vector2 currentPos => m_curScrPos;

    public readonly float totalMoveDist => m_totalMoveDist;

    public readonly Vector2 totalMoveVec => m_totalMoveVec;

    public readonly float deltaMoveDist => m_deltaMoveDist;

    public readonly Vector2 deltaMoveVec => m_deltaMoveVec;

    public readonly float elapse => m_elapse;

    public readonly int fingerId => m_fingerId;

    public readonly bool isBegin => m_phase == Phase.Begin;

    public readonly bool isTouch => m_phase == Phase.Touch;

    public readonly bool isMove => m_phase == Phase.Move;

    public readonly bool isRelease => m_phase == Phase.Release;

    /// <summary>From the first frame of the touch to the frame it was lifted.</summary>
    public readonly bool isTouching => m_phase is >= Phase.Begin and <= Phase.Release;

    public readonly bool isNoTouch => m_phase is Phase.None or Phase.End;

    /// <summary>Down and not lifted: what a pinch is made of.</summary>
    public readonly bool isPinchTouching => m_phase is Phase.Begin or Phase.Touch or Phase.Move;

    /// <summary>Takes a finger that has just touched down at <paramref name="pos"/>.</summary>
    public void Begin(int fId, Vector2 pos)
    {
        m_fingerId = fId;
        m_phase = Phase.Begin;
        m_startScrPos = m_preScrPos = m_curScrPos = pos;
        ClearDistances();
        m_elapse = 0f;
    }

    /// <summary>
    /// One frame: follows the finger through this frame's platform touches. A finger the platform no
    /// longer reports counts as lifted where it was last seen.
    /// </summary>
    public void Update(float elapse, IReadOnlyList<TouchPoint> touches)
    {
        ArgumentNullException.ThrowIfNull(touches);
        if (m_phase is Phase.None or Phase.End || m_fingerId == sysTouchController.INVALID_FINGER_ID)
        {
            return;
        }

        m_elapse += elapse;
        var position = m_curScrPos;
        var released = true;
        foreach (var touch in touches)
        {
            if (touch.FingerId == m_fingerId)
            {
                position = touch.Position;
                released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                break;
            }
        }

        m_preScrPos = m_curScrPos;
        m_curScrPos = position;
        m_totalMoveVec = m_curScrPos - m_startScrPos;
        m_totalMoveDist = m_totalMoveVec.Length();
        m_deltaMoveVec = m_curScrPos - m_preScrPos;
        m_deltaMoveDist = m_deltaMoveVec.Length();
        m_phase = m_phase switch
        {
            Phase.Begin or Phase.Touch when released => Phase.Release,
            Phase.Begin => m_totalMoveDist > ENABLE_MOVE_DIST ? Phase.Move : Phase.Touch,
            Phase.Touch => m_totalMoveDist > ENABLE_MOVE_DIST ? Phase.Move : Phase.Touch,
            Phase.Move => released ? Phase.Release : Phase.Move,
            _ => Phase.End,
        };
        if (m_phase == Phase.End)
        {
            m_fingerId = sysTouchController.INVALID_FINGER_ID;
        }
    }

    /// <summary>Frees the slot.</summary>
    public void Reset()
    {
        m_phase = Phase.None;
        m_elapse = 0f;
        m_startScrPos = m_preScrPos = m_curScrPos = Vector2.Zero;
        ClearDistances();
        m_fingerId = sysTouchController.INVALID_FINGER_ID;
    }

    /// <summary>Counts the travel again from where the finger is now (the phase stays).</summary>
    public void ResetLength()
    {
        m_startScrPos = m_preScrPos = m_curScrPos;
        ClearDistances();
    }

    private void ClearDistances()
    {
        m_totalMoveDist = m_deltaMoveDist = 0f;
        m_totalMoveVec = m_deltaMoveVec = Vector2.Zero;
    }
}

using System.Numerics;
using Grunlets.Engine.Input;

namespace Grunlets.Client.Input.Touch;

/// <summary>
/// <see cref="sysTouchController"/> with two-finger pinch detection: the spread of the pair, its
/// change this frame and since the pinch began. On the desktop the wheel pinches while fewer than
/// two fingers are down, and ctrl+drag is a second finger (the engine's input gives it).
/// </summary>
public class appTouchController : sysTouchController
{
    public const int PINCH_FINGER_NUM = 2;

    /// <summary>Pixels of change in one frame that count as a pinch move at once.</summary>
    public const float ENABLE_PINCH_MOVE_DIST = 10.0f;

    /// <summary>Wheel notches in one frame that count as a pinch move.</summary>
    public const float ENABLE_PINCH_MOVE_WHEEL = 0.01f;

    public enum PinchPhase
    {
        None = 0,
        Begin = 1,
        Stay = 2,
        Move = 3,
        End = 4,
    }

    public appTouchController(bool isResetDisablePinch = false)
    {
        m_isResetDisablePinch = isResetDisablePinch;
    }

    public PinchPhase m_pinchPhase { get; private set; }

    /// <summary>The finger ids of the pinching pair; −1 when unset.</summary>
    public int[] m_pinchFingerIds { get; } = [INVALID_FINGER_ID, INVALID_FINGER_ID];

    public float m_pinchLengthPre { get; private set; }

    public float m_pinchLength { get; private set; }

    public float m_pinchTotalLength { get; private set; }

    public float m_pinchDeltaLength { get; private set; }

    /// <summary>A new pair after a pinch move counts the fingers' travel again (the one that stays is no drag).</summary>
    public bool m_isResetDisablePinch { get; }

    public bool isPinch => m_pinchPhase is PinchPhase.Begin or PinchPhase.Stay or PinchPhase.Move;

    public float pinchLength => m_pinchLength;

    public float pinchTotalLength => m_pinchTotalLength;

    public float pinchDeltaLength => m_pinchDeltaLength;

    public override void Update(InputState input, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        base.Update(input, deltaTime);
        if (activeTouchCount > 1)
        {
            m_pinchPhase = UpdatePinch();
            return;
        }

        ResetPinch();
        if (MathF.Abs(input.Scroll.Y) >= ENABLE_PINCH_MOVE_WHEEL)
        {
            // The wheel: a pinch move of the engine's pixels a notch, up spreads.
            m_pinchDeltaLength = input.Scroll.Y * InputState.WHEEL_PINCH_PIXELS;
            m_pinchTotalLength = m_pinchDeltaLength;
            m_pinchPhase = PinchPhase.Move;
        }
    }

    public override void Reset()
    {
        base.Reset();
        ResetPinch();
    }

    public PinchPhase UpdatePinch()
    {
        var slots = touchParams;
        var first = -1;
        var second = -1;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].isPinchTouching && slots[i].fingerId == m_pinchFingerIds[0])
            {
                first = i;
            }
            else if (slots[i].isPinchTouching && slots[i].fingerId == m_pinchFingerIds[1])
            {
                second = i;
            }
        }

        var continuing = m_pinchFingerIds[0] != INVALID_FINGER_ID && first >= 0 && second >= 0;
        if (!continuing)
        {
            m_pinchLength = 0f;
            first = second = -1;
            for (var i = 0; i < slots.Length && second < 0; i++)
            {
                if (slots[i].isPinchTouching)
                {
                    if (first < 0)
                    {
                        first = i;
                    }
                    else
                    {
                        second = i;
                    }
                }
            }

            m_pinchFingerIds[0] = first >= 0 ? slots[first].fingerId : INVALID_FINGER_ID;
            m_pinchFingerIds[1] = second >= 0 ? slots[second].fingerId : INVALID_FINGER_ID;
        }

        var a = first >= 0 ? slots[first].currentPos : Vector2.Zero;
        var b = second >= 0 ? slots[second].currentPos : Vector2.Zero;
        m_pinchLengthPre = m_pinchLength;
        m_pinchLength = Vector2.Distance(a, b);
        if (continuing)
        {
            m_pinchDeltaLength = m_pinchLength - m_pinchLengthPre;
            m_pinchTotalLength += m_pinchDeltaLength;
            return MathF.Abs(m_pinchDeltaLength) >= ENABLE_PINCH_MOVE_DIST || m_pinchPhase != PinchPhase.Begin ? PinchPhase.Move : PinchPhase.Stay;
        }

        m_pinchTotalLength = 0f;
        m_pinchDeltaLength = 0f;
        if (m_isResetDisablePinch && m_pinchPhase == PinchPhase.Move)
        {
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i].isPinchTouching)
                {
                    Slot(i).ResetLength();
                }
            }
        }

        return PinchPhase.Begin;
    }

    public void ResetPinch()
    {
        m_pinchFingerIds[0] = m_pinchFingerIds[1] = INVALID_FINGER_ID;
        m_pinchPhase = PinchPhase.None;
        m_pinchLengthPre = m_pinchLength = m_pinchTotalLength = m_pinchDeltaLength = 0f;
    }
}

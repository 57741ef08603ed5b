using System.Numerics;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// Blinking eyes: every 1.5 to 3.5 s the eyes close for a tenth of a second; about one time in
/// three a blink is followed quickly by another, at most three in a row. While the creature
/// sleeps the eyes stay closed and the timer rests. Closing is a texture offset: the eye textures
/// hold the closed eyes half a texture to the right.
/// </summary>
public sealed class EyeBlink : Component
{
    public const float LONG_WAIT_MIN = 1.5f;
    public const float LONG_WAIT_MAX = 3.5f;
    public const float SHORT_WAIT_MIN = 0.05f;
    public const float SHORT_WAIT_MAX = 0.2f;
    public const float BLINK_TIME = 0.1f;
    public const float MAX_CONSECUTIVE_SHORT = 1.0f;

    // A random integer 0..99 above this ends a run of blinks: about two times in three.
    private const int SHORT_CHANCE = 32;

    public enum BLINK_ACTION
    {
        START_BLINK = 0,
        END_BLINK = 1,
    }

    private ShaderSettings? _shader;
    private ISleepingCreature? _creature;

    /// <summary>The texture offset that shows closed eyes.</summary>
    public Vector2 blinkOffset { get; set; } = new(0.5f, 0f);

    public bool sleeping { get; private set; }

    public BLINK_ACTION next { get; private set; } = BLINK_ACTION.START_BLINK;

    public float timer { get; private set; }

    public int shortCounter { get; private set; }

    /// <summary>Whether the eyes are shown closed now.</summary>
    public bool closed { get; private set; }

    protected override void Start()
    {
        timer = Host.Random.Range(LONG_WAIT_MIN, LONG_WAIT_MAX);
        _shader = GetComponent<ShaderSettings>();
        _creature = Node.GetComponentInParent<ISleepingCreature>();
    }

    // The real frame time: blinking goes on at its pace whatever the game's time scale.
    protected override void Update()
    {
        if (!sleeping && timer > 0f)
        {
            timer -= Time.UnscaledDeltaTime;
            if (timer < 0f)
            {
                if (next == BLINK_ACTION.END_BLINK)
                {
                    Blink(false);
                    if (Host.Random.Range(0, 100) > SHORT_CHANCE || shortCounter > MAX_CONSECUTIVE_SHORT)
                    {
                        shortCounter = 0;
                        timer = Host.Random.Range(LONG_WAIT_MIN, LONG_WAIT_MAX);
                    }
                    else
                    {
                        shortCounter++;
                        timer = Host.Random.Range(SHORT_WAIT_MIN, SHORT_WAIT_MAX);
                    }

                    next = BLINK_ACTION.START_BLINK;
                }
                else
                {
                    Blink(true);
                    timer = BLINK_TIME;
                    next = BLINK_ACTION.END_BLINK;
                }
            }
        }

        if (_creature != null && _creature.sleeping != sleeping)
        {
            sleeping = _creature.sleeping;
            Blink(sleeping);
        }
    }

    public void Blink(bool on)
    {
        closed = on;
        _shader ??= GetComponent<ShaderSettings>();
        _shader?.SetUVOffset(on ? blinkOffset : Vector2.Zero);
    }

    public void Sleep(bool on)
    {
        sleeping = on;
        Blink(on);
    }
}

namespace Grunlets.Client.Creature;

public sealed partial class AIBrain
{
    /// <summary>The script states the interpreter enters from outside.</summary>
    public enum ENTRY_POINT
    {
        INIT = 0,
        INTERACT = 1,
        ANIMOVER = 2,
        CALLBACK = 3,
    }

    public enum AI_COMMAND_TYPE
    {
        SET_REGISTER = 0,
        ADD_REGISTER = 1,
        SUB_REGISTER = 2,
        SET_SREGISTER = 3,
        ADD_SREGISTER = 4,
        SUB_SREGISTER = 5,
        TRIGGER = 6,
        FLAG = 7,
        PLAY_ICON = 8,
        SET_STATE = 9,
        DBG = 10,
        CALL = 11,
        SET_LISTENER = 12,
        DELAY = 13,
        MUL_REGISTER = 14,
        DIV_REGISTER = 15,
        STOP_ICON = 16,
        SLEEP = 17,
        PLAY_SOUND = 18,
        PASS = 19,
    }

    public enum AI_VARIABLE_TYPE
    {
        DEFAULT = 0,
        REGISTER = 1,
        SREGISTER = 2,
        RANDOM = 3,
        STATE = 4,
        CALLBACK = 5,
        DELTA_TIME = 6,
        MATING = 7,
        BREEDER = 8,
        SITUATION = 9,
        LEVEL = 10,
    }

    public enum LISTENER
    {
        IDLE = 0,
        MAX = 1,
    }

    public enum LISTENER_TYPE
    {
        REGISTER = 0,
        STATE = 1,
    }

    /// <summary>A state of the script's state machine: the script states run on entering, every frame, and on leaving (0 = none).</summary>
    public sealed class AISMState
    {
        public string name { get; set; } = "";

        public int enter { get; set; }

        public int update { get; set; }

        public int finish { get; set; }
    }

    /// <summary>A condition the host can ask about (for now: whether the creature counts as idle).</summary>
    public readonly record struct AIListener(LISTENER_TYPE type, int value);

    /// <summary>An event waiting for the next step: the entry point to run and the value the script reads as its callback.</summary>
    public readonly record struct AIEventDescriptor(int entry, int callback = 0);

    /// <summary>A script state due once its timer has run out.</summary>
    public record struct AIDelayedState(float timer, int state)
    {
        /// <summary>Counts the timer down; true when it has reached 0.</summary>
        public bool Update(float dt)
        {
            timer -= dt;
            return timer <= 0;
        }
    }
}

using System.Buffers.Binary;
using System.Globalization;
using Grunlets.Common.Content;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// Runs one creature's behaviour script: a compiled byte image of states made of commands and
/// guarded transitions, a state machine over them, per-creature and shared registers, events from
/// the player and delayed states. It acts only through its host (<see cref="IAIApi"/>) and its
/// world (<see cref="IAIWorld"/>) and works on the image in place, so a step allocates nothing
/// beyond growing its queues. A script that goes wrong (bad opcode, index outside a table) is
/// stopped with one log line; the creature goes on without it.
/// </summary>
public sealed partial class AIBrain : Component
{
    /// <summary>Events handled in one step at most; the rest wait for the next frame.</summary>
    public const int MAX_EVENTS_PER_RUN = 32;

    /// <summary>How deep states may run inside one another (calls, transitions, state changes).</summary>
    public const int MAX_NESTING = 64;

    private IAIWorld? _world;
    private byte[] _imageData = [];
    private int _depth;
    private bool _overflowLogged;

    /// <summary>The registers every creature's script shares (the two creatures of the mating scene, say).</summary>
    public static int[] registers { get; } = new int[ScriptFormat.SHARED_REGISTERS];

    /// <summary>Set once a script has been loaded.</summary>
    public bool loaded { get; private set; }

    /// <summary>Set when the script failed; it runs no more until a new one is loaded.</summary>
    public bool stopped { get; private set; }

    public byte[] _data => _imageData;

    /// <summary>Position of each script state's body; 0 for an empty state.</summary>
    public int[] _states { get; private set; } = [];

    public string[] _strings { get; private set; } = [];

    public AISMState[] _fsm { get; private set; } = [];

    /// <summary>This creature's registers, zeroed by each load.</summary>
    public int[] _registers { get; private set; } = [];

    public AIListener?[]? _listeners { get; private set; }

    public IAIApi? parent { get; private set; }

    /// <summary>Events queued for the next step.</summary>
    public List<AIEventDescriptor> stack { get; } = new(8);

    public List<AIDelayedState> delayed_states { get; } = new(8);

    /// <summary>The callback value of the event being handled.</summary>
    public int _callback { get; private set; }

    /// <summary>The current state machine state; −1 until the script sets one.</summary>
    public int _current { get; private set; } = -1;

    /// <summary>The current machine state's enter part is due.</summary>
    public bool _fsm_enter { get; private set; }

    public AIEventDescriptor _e { get; private set; }

    public int param_size { get; } = ScriptFormat.PARAM_SIZE;

    /// <summary>The evaluated parameters of the command being run.</summary>
    public int[] cmd_param { get; } = new int[3];

    public int[] param_per_command { get; } = [.. ScriptFormat.ParamsPerCommand];

    /// <summary>Where time, randomness, sounds and the log come from; the host's own when not set.</summary>
    public IAIWorld world
    {
        get => _world ??= new HostAIWorld(Host);
        set => _world = value;
    }

    /// <summary>Takes a script image in place of the current one; a malformed header leaves no script (logged).</summary>
    public void LoadScript(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        loaded = false;
        stopped = false;
        try
        {
            ReadHeader(data);
        }
        catch (Exception e) when (e is AIScriptException or FormatException)
        {
            _imageData = [];
            _states = [];
            _strings = [];
            _fsm = [];
            _registers = [];
            world.LogError("Behaviour script not loaded: " + e.Message);
            return;
        }
        loaded = true;
    }

    /// <summary>Starts the script for its creature: the listener table, then the INIT state at once.</summary>
    public void Init(IAIApi p, string filename)
    {
        _ = filename;
        parent = p;
        _listeners = new AIListener?[(int)LISTENER.MAX];
        Guarded(static b => b.ExecuteState((int)ENTRY_POINT.INIT));
    }

    /// <summary>One step: queued events, due delays, then the state machine's enter and update parts.</summary>
    public void Run()
    {
        if (!loaded || stopped)
        {
            return;
        }
        Guarded(static b => b.Step());
    }

    public void Interact(int p) => Queue((int)ENTRY_POINT.INTERACT, p);

    public void AnimOver() => Queue((int)ENTRY_POINT.ANIMOVER, 0);

    public void Callback(int cb) => Queue((int)ENTRY_POINT.CALLBACK, cb);

    /// <summary>Whether listener l holds: its register is not 0, or the machine is in its state.</summary>
    public bool CheckListener(LISTENER l)
    {
        var slot = (int)l;
        if (_listeners == null || slot < 0 || slot >= _listeners.Length || _listeners[slot] is not { } listener)
        {
            return false;
        }
        return listener.type switch
        {
            LISTENER_TYPE.REGISTER => listener.value >= 0 && listener.value < _registers.Length && _registers[listener.value] != 0,
            LISTENER_TYPE.STATE => _current == listener.value,
            _ => false,
        };
    }

    /// <summary>Changes the machine state: the old state's finish runs now, the new one's enter at the next machine step.</summary>
    public void SetState(int sm)
    {
        if (sm < 0 || sm >= _fsm.Length)
        {
            throw new AIScriptException($"no machine state {sm}");
        }
        var old = _current;
        _current = sm;
        // A new script may have fewer machine states than the old number; that finish is skipped.
        if (old >= 0 && old < _fsm.Length && _fsm[old].finish > 0)
        {
            ExecuteState(_fsm[old].finish);
        }
        _fsm_enter = true;
    }

    /// <summary>Runs one script state now.</summary>
    public void ExecuteState(int stateId)
    {
        if (stateId < 0 || stateId >= _states.Length)
        {
            throw new AIScriptException($"no state {stateId}");
        }
        var pos = _states[stateId];
        if (pos == 0)
        {
            return;
        }
        if (++_depth > MAX_NESTING)
        {
            throw new AIScriptException($"states nested deeper than {MAX_NESTING} (state {stateId} keeps calling itself?)");
        }
        var data = _imageData;
        int n = data[pos++];
        var skip = false;
        for (var i = 0; i < n; i++)
        {
            if (data[pos] != ScriptFormat.TAG_COMMAND)
            {
                var r = ExecuteTransition(pos + 1, skip);
                pos = Math.Abs(r);
                skip |= r < 0;
            }
            else
            {
                pos = ExecuteCommand(pos + 1);
                skip = false;
            }
        }
        _depth--;
    }

    /// <summary>Whether val1 and val2 stand in relation op (0 =, 1 ≠, 2 &lt;, 3 &gt;, 4 ≤, 5 ≥, 6 val1 a multiple of val2).</summary>
    public static bool Compare(int val1, int op, int val2) => op switch
    {
        0 => val1 == val2,
        1 => val1 != val2,
        2 => val1 < val2,
        3 => val1 > val2,
        4 => val1 <= val2,
        5 => val1 >= val2,
        // Nothing is a multiple of 0; every number is one of −1 (and int.MinValue % −1 would throw).
        6 => val2 != 0 && (val2 == -1 || val1 % val2 == 0),
        _ => false,
    };

    public int ReadParam(AI_VARIABLE_TYPE t, int p) => t switch
    {
        AI_VARIABLE_TYPE.DEFAULT => p,
        AI_VARIABLE_TYPE.REGISTER => Register(p),
        AI_VARIABLE_TYPE.SREGISTER => Shared(p),
        AI_VARIABLE_TYPE.RANDOM => world.RandomBelow(p < 1 ? 100 : p),
        AI_VARIABLE_TYPE.STATE => _current,
        AI_VARIABLE_TYPE.CALLBACK => _callback,
        AI_VARIABLE_TYPE.DELTA_TIME => (int)(world.DeltaTime * 1000f),
        AI_VARIABLE_TYPE.MATING => world.MatingReady ? 1 : 0,
        // No breeder chosen: no creature is the breeder.
        AI_VARIABLE_TYPE.BREEDER => parent != null && world.BreederTokenId is { } id && id == parent.GetTokenId() ? 1 : 0,
        AI_VARIABLE_TYPE.SITUATION => parent?.Situation(p) ?? 0,
        AI_VARIABLE_TYPE.LEVEL => parent?.GetLevel() ?? 0,
        _ => p,
    };

    /// <summary>Evaluates the 5-byte parameter at ptr.</summary>
    public int ReadParam(int ptr) =>
        ReadParam((AI_VARIABLE_TYPE)_imageData[ptr], BinaryPrimitives.ReadInt32LittleEndian(_imageData.AsSpan(ptr + 1, 4)));

    /// <summary>Evaluates the parameters of opcode cmd at ptr into <see cref="cmd_param"/>; returns the position after them.</summary>
    public int ReadParams(int ptr, int cmd)
    {
        var count = param_per_command[cmd];
        for (var i = 0; i < count; i++)
        {
            cmd_param[i] = ReadParam(ptr);
            ptr += ScriptFormat.PARAM_SIZE;
        }
        return ptr;
    }

    /// <summary>Runs the command whose opcode is at ptr; returns the position after it.</summary>
    public int ExecuteCommand(int ptr)
    {
        int op = _imageData[ptr];
        if (op >= param_per_command.Length)
        {
            throw new AIScriptException($"unknown opcode {op} at {ptr}");
        }
        var next = ReadParams(ptr + 1, op);
        var p0 = cmd_param[0];
        var p1 = cmd_param[1];
        // Register arithmetic wraps at 32 bits.
        unchecked
        {
            switch ((AI_COMMAND_TYPE)op)
            {
                case AI_COMMAND_TYPE.SET_REGISTER: Register(p0) = p1; break;
                case AI_COMMAND_TYPE.ADD_REGISTER: Register(p0) += p1; break;
                case AI_COMMAND_TYPE.SUB_REGISTER: Register(p0) -= p1; break;
                case AI_COMMAND_TYPE.SET_SREGISTER: Shared(p0) = p1; break;
                case AI_COMMAND_TYPE.ADD_SREGISTER: Shared(p0) += p1; break;
                case AI_COMMAND_TYPE.SUB_SREGISTER: Shared(p0) -= p1; break;
                case AI_COMMAND_TYPE.TRIGGER: Parent.Trigger(String(p0)); break;
                case AI_COMMAND_TYPE.FLAG: Parent.Flag(String(p0), p1 == 1); break;
                case AI_COMMAND_TYPE.PLAY_ICON: Parent.PlayIcon(String(p0), p1 == 1); break;
                case AI_COMMAND_TYPE.SET_STATE: SetState(p0); break;
                case AI_COMMAND_TYPE.DBG: world.Log("<color=lime><b>" + String(p0) + "</b></color>"); break;
                case AI_COMMAND_TYPE.CALL: ExecuteState(p0); break;
                case AI_COMMAND_TYPE.SET_LISTENER: SetListener(p0, p1, cmd_param[2]); break;
                case AI_COMMAND_TYPE.DELAY: delayed_states.Add(new AIDelayedState(p0 / 1000f, p1)); break;
                case AI_COMMAND_TYPE.MUL_REGISTER: Register(p0) *= p1; break;
                case AI_COMMAND_TYPE.DIV_REGISTER: Divide(ref Register(p0), p1); break;
                case AI_COMMAND_TYPE.STOP_ICON: Parent.StopIcon(String(p0), p1 == 1); break;
                case AI_COMMAND_TYPE.SLEEP: Parent.Sleep(p0 == 1); break;
                case AI_COMMAND_TYPE.PLAY_SOUND: world.PlaySound(String(p0)); break;
                default: break;
            }
        }
        return next;
    }

    /// <summary>
    /// Tries the transition at ptr (after its tag) and runs its command or state when it fires.
    /// Returns the position after it, negated when the state's following transitions are to be
    /// skipped (an exclusive transition fired, or skipping was already on).
    /// </summary>
    public int ExecuteTransition(int ptr, bool skip)
    {
        var data = _imageData;
        int kind = data[ptr];
        int length = data[ptr + 1];
        var pos = ptr + 2;
        var commandAt = -1;
        var target = 0;
        if (length != 0)
        {
            commandAt = pos;
            pos += length;
        }
        else
        {
            target = data[pos++];
        }
        int mode = data[pos];
        int count = data[pos + 1];
        var conditions = pos + 2;
        var end = conditions + (count * ScriptFormat.CONDITION_SIZE);
        if (end > data.Length)
        {
            throw new AIScriptException($"transition at {ptr} runs past the end of the script");
        }
        if (skip)
        {
            return -end;
        }
        if (count == 0)
        {
            return end;
        }
        var fire = false;
        for (var c = 0; c < count; c++)
        {
            var at = conditions + (c * ScriptFormat.CONDITION_SIZE);
            int leftType = data[at];
            var holds = leftType == (int)AI_VARIABLE_TYPE.DEFAULT
                || Compare(ReadParam((AI_VARIABLE_TYPE)leftType, data[at + 1]), data[at + 2], ReadParam(at + 3));
            if (mode == ScriptFormat.MODE_ANY && holds)
            {
                fire = true;
                break;
            }
            if (mode == ScriptFormat.MODE_ALL && !holds)
            {
                return end;
            }
            if (c == count - 1)
            {
                fire = holds;
            }
        }
        if (!fire)
        {
            return end;
        }
        if (commandAt >= 0)
        {
            ExecuteCommand(commandAt);
        }
        else if (target > 0)
        {
            // Target 0 would be the INIT entry: no transition may restart the script.
            ExecuteState(target);
        }
        return kind == ScriptFormat.KIND_KEEP_GOING ? end : -end;
    }

    public AISMState[] GetStateMachine() => _fsm;

    /// <summary>The name of the current machine state, or "" when there is none.</summary>
    public string GetCurrentState() => _current >= 0 && _current < _fsm.Length ? _fsm[_current].name : "";

    public static bool IsDebugMode() => false;

    private IAIApi Parent => parent ?? throw new AIScriptException("the script has no creature (Init was not called)");

    private void Step()
    {
        // Events queued while these run are taken in the same pass, up to the cap: a handler that
        // queues its own event again must not hold the frame forever.
        var handled = 0;
        while (handled < stack.Count && handled < MAX_EVENTS_PER_RUN)
        {
            _e = stack[handled++];
            _callback = _e.callback;
            ExecuteState(_e.entry);
        }
        if (handled < stack.Count)
        {
            if (!_overflowLogged)
            {
                world.LogError(string.Create(CultureInfo.InvariantCulture,
                    $"Behaviour script queued more than {MAX_EVENTS_PER_RUN} events in one frame; the rest wait for the next frame"));
                _overflowLogged = true;
            }
        }
        else
        {
            _overflowLogged = false;
        }
        stack.RemoveRange(0, handled);

        var dt = world.DeltaTime;
        for (var i = delayed_states.Count - 1; i >= 0; i--)
        {
            var delayed = delayed_states[i];
            if (delayed.Update(dt))
            {
                ExecuteState(delayed.state);
                delayed_states.RemoveAt(i);
            }
            else
            {
                delayed_states[i] = delayed;
            }
        }

        if (_current < 0 || _current >= _fsm.Length)
        {
            return;
        }
        if (_fsm_enter)
        {
            _fsm_enter = false;
            if (_fsm[_current].enter > 0)
            {
                ExecuteState(_fsm[_current].enter);
            }
        }
        if (_current < _fsm.Length && _fsm[_current].update > 0)
        {
            ExecuteState(_fsm[_current].update);
        }
    }

    private void Queue(int entry, int callback)
    {
        if (loaded && !stopped)
        {
            stack.Add(new AIEventDescriptor(entry, callback));
        }
    }

    private void Guarded(Action<AIBrain> step)
    {
        if (!loaded || stopped)
        {
            return;
        }
        _depth = 0;
        try
        {
            step(this);
        }
        catch (Exception e) when (e is AIScriptException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Stop(e.Message);
        }
    }

    private void Stop(string reason)
    {
        stopped = true;
        stack.Clear();
        delayed_states.Clear();
        world.LogError("Behaviour script stopped: " + reason);
    }

    private void SetListener(int slot, int type, int value)
    {
        if (_listeners == null || slot < 0 || slot >= _listeners.Length)
        {
            throw new AIScriptException($"no listener {slot}");
        }
        _listeners[slot] = new AIListener((LISTENER_TYPE)type, value);
    }

    private static void Divide(ref int register, int by)
    {
        // By 0 the register keeps its value; by −1 it is negated (int.MinValue stays, as 32-bit arithmetic does).
        if (by == 0)
        {
            return;
        }
        register = by == -1 ? unchecked(-register) : register / by;
    }

    private ref int Register(int i)
    {
        if ((uint)i >= (uint)_registers.Length)
        {
            throw new AIScriptException($"no register {i}");
        }
        return ref _registers[i];
    }

    private static ref int Shared(int i)
    {
        if ((uint)i >= (uint)registers.Length)
        {
            throw new AIScriptException($"no shared register {i}");
        }
        return ref registers[i];
    }

    private string String(int i)
    {
        if ((uint)i >= (uint)_strings.Length)
        {
            throw new AIScriptException($"no string {i}");
        }
        return _strings[i];
    }

    private void ReadHeader(byte[] data)
    {
        var reader = new ScriptImageReader(data, 0);
        var registerCount = reader.Byte();
        var strings = new string[reader.Byte()];
        for (var i = 0; i < strings.Length; i++)
        {
            strings[i] = reader.String();
        }
        var fsm = new AISMState[reader.Byte()];
        for (var i = 0; i < fsm.Length; i++)
        {
            fsm[i] = new AISMState { name = reader.String(), enter = reader.Byte(), update = reader.Byte(), finish = reader.Byte() };
        }
        var states = new int[reader.Byte()];
        for (var i = 0; i < states.Length; i++)
        {
            var offset = reader.UInt32();
            if (offset >= (uint)data.Length)
            {
                throw new AIScriptException($"state {i} starts at {offset}, past the end of the script");
            }
            states[i] = (int)offset;
        }
        _imageData = data;
        _registers = new int[registerCount];
        _strings = strings;
        _fsm = fsm;
        _states = states;
    }
}

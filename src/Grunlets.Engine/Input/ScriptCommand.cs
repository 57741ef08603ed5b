/*
 * Tells InputScriptPlayer what a ScriptEvent does; WaitReady holds back later events instead.
 */
namespace Grunlets.Engine.Input;

public enum ScriptCommand
{
    Down,
    Move,
    Up,
    Key,
    Text,
    Wheel,
    Back,
    FingerDown,
    FingerMove,
    FingerUp,
    Screenshot,
    WaitReady,
    Quit,
}

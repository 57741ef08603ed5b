/*
 * Tells the scheduler which test or event resumes a waiting task.
 */
namespace Grunlets.Engine.Tasks;

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    OtherTask,
    Condition,
    DotNetTask,
}

namespace Grunlets.Engine.Hosting;

/// <summary>One step of the frame; the host runs its list of steps in order, once per frame.</summary>
public sealed class FrameStep
{
    internal FrameStep(string name, Action run)
    {
        Name = name;
        Run = run;
    }

    public string Name { get; }

    internal Action Run { get; }

    public override string ToString() => Name;
}

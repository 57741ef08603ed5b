using Grunlets.Engine.Scene;

namespace Grunlets.Desktop.Creatures;

/// <summary>The creature viewer closes on Escape (the back key), as a desktop tool does.</summary>
public sealed class CloseOnBack : Component
{
    protected override void Update()
    {
        if (Host.Input.BackPressed)
            Host.Services.Application.Quit();
    }
}

using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.UI;

/// <summary>The host's canvases and the pointer-event dispatch over them.</summary>
public sealed class UiSystem
{
    private readonly GameHost _host;

    internal UiSystem(GameHost host)
    {
        _host = host;
    }

    internal void DispatchPointer(InputState input)
    {
        _ = _host;
        _ = input;
    }

    internal void Draw(IGraphics graphics)
    {
        _ = graphics;
    }
}

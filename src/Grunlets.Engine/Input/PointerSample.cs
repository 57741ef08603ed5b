using System.Numerics;

namespace Grunlets.Engine.Input;

/// <summary>One finger as a backend sees it this frame: its id, where it is, and whether it touches.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Down);

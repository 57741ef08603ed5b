using System.Numerics;

namespace Grunlets.Engine.Input;

/// <summary>A place in an input script: canvas units, or window pixels.</summary>
public readonly record struct ScriptPoint(Vector2 Position, bool Pixels);

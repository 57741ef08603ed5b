using System.Numerics;

namespace Grunlets.Engine.Input;

/// <summary>One finger as the platform reports it this frame; screen pixels, origin top left.</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

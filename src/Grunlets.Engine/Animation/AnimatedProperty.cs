namespace Grunlets.Engine.Animation;

public enum AnimatedProperty
{
    Translation,
    Rotation,
    Scale,
}

public enum KeyInterpolation
{
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

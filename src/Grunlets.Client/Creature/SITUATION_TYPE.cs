namespace Grunlets.Client.Creature;

/// <summary>The facts a script may ask its creature about (the argument of <see cref="IAIApi.Situation"/>).</summary>
public enum SITUATION_TYPE
{
    /// <summary>How squarely the creature faces the camera: −100 (facing it) to 100 (back turned).</summary>
    CAMERA_IN_SIGHT = 0,
}

using Grunlets.Engine.Animation;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>On an effect template: the body anchor it attaches to, whether its particles live in the creature's space, and a state to play when it starts.</summary>
public sealed class EffectSettings : Component
{
    /// <summary>An anchor name of the body's anchor table.</summary>
    public string attach { get; set; } = "";

    /// <summary>Particle systems that simulate in a custom space take the creature's visual root as that space.</summary>
    public bool visualSpace { get; set; }

    public string animState { get; set; } = "";

    protected override void Start()
    {
        if (animState.Length > 0 && GetComponent<Animator>() is { } animator)
        {
            animator.Play(animState, 0f);
        }
    }
}

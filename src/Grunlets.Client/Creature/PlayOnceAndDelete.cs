using Grunlets.Engine.Animation;
using Grunlets.Engine.Particles;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// Lets an effect play once and removes it: its particle systems stop looping, and once its
/// animation has run a cycle and the longest-running emitting system has no particles left, the
/// object goes.
/// </summary>
public sealed class PlayOnceAndDelete : Component
{
    private Animator? _animator;
    private ParticleSystem? _particles;

    /// <summary>While false the object is never removed.</summary>
    public bool isCheck { get; set; } = true;

    /// <summary>The system whose end ends the effect, or null.</summary>
    public ParticleSystem? chosen => _particles;

    protected override void Awake()
    {
        // An animator with nothing to play would never finish a cycle; it does not hold the effect.
        _animator = GetComponentInChildren<Animator>(includeInactive: true) is { Controller: not null } animator ? animator : null;
        foreach (var system in Node.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            system.Looping = false;
            if (system.EmissionEnabled && (_particles == null || system.Duration > _particles.Duration))
            {
                _particles = system;
            }
        }
    }

    protected override void Update()
    {
        if (!isCheck)
        {
            return;
        }

        if (_animator != null && _animator.CurrentNormalizedTime < 1f)
        {
            return;
        }

        if (_particles == null || (!_particles.IsPlaying && _particles.ParticleCount == 0))
        {
            Node.Destroy();
        }
    }
}

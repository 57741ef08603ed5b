using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Animation;

/// <summary>The enabled animators, stepped together by the frame's animation step.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = [];
    private readonly ILog _log;

    internal AnimationSystem(ILog log)
    {
        _log = log;
    }

    public int Count => _animators.Count;

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);

    /// <summary>Advances every enabled animator by <paramref name="dt"/> seconds and poses its nodes.</summary>
    public void Step(float dt)
    {
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            try
            {
                animator.Step(dt);
            }
            catch (Exception e)
            {
                _log.Error($"{animator} failed to step: {e}");
            }
        }
    }
}

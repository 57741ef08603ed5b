using Grunlets.Client.Content;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>On a creature's model: hands the events its animations raise to the creature (the end of a clip, sleep, a shake) and plays the sounds they name.</summary>
public sealed class AnimationUtils : Component
{
    /// <summary>The creature among the model's parents, found when the model is put under it.</summary>
    public Entity? parent => _parent is { IsDestroyed: false } ? _parent : _parent = Node.GetComponentInParent<Entity>();

    private Entity? _parent;

    public void AnimOver() => parent?.AnimOver();

    public void Sleep(int on) => parent?.Sleep(on == 1);

    public void Shake(float power) => parent?.Shake(power);

    public void PlaySound(string se) => SoundManager.Instance?.PlaySound(se);

    public void Eat()
    {
        if (FeedAction.food is { IsDestroyed: false } food)
        {
            food.Destroy();
        }

        FeedAction.food = null;
    }
}

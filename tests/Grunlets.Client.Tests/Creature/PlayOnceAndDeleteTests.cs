/*
 * Checks when PlayOnceAndDelete destroys its node: at once if there is nothing to play, otherwise
 * after the longest emitting particle system or the first animation cycle. Each test builds a
 * small effect on a headless host, runs a set number of frames at 60 a second, and looks at
 * whether the node is destroyed. The last test covers EffectSettings, which picks the animation
 * state an effect starts in.
 */
using Grunlets.Client.Creature;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Particles;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Creature;

[Trait("Tier", "Headless")]
public sealed class PlayOnceAndDeleteTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Emits a single particle at time zero whose lifetime is fixed, so the end can be worked out
    /// exactly. Looping starts on, so that a test can see it switched off.
    /// </summary>
    private static ParticleSystem Emitter(float duration, float lifetime, bool emitting = true) => new()
    {
        Duration = duration,
        Looping = true,
        EmissionEnabled = emitting,
        StartLifetime = new(lifetime, lifetime),
        RateOverTime = 0f,
        Bursts = { new ParticleBurst(0f, 1) },
    };

    [Fact]
    public void An_effect_with_neither_animation_nor_particles_goes_on_its_first_step()
    {
        var effect = _host.CreateNode("Effect");
        effect.AddComponent(new PlayOnceAndDelete());
        _host.RunFrame();
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void Looping_stops_and_the_effect_goes_when_its_longest_emitting_system_has_finished()
    {
        var effect = _host.CreateNode("Effect");
        var quick = effect.CreateChild("Quick").AddComponent(Emitter(0.5f, 0.3f));
        var longest = effect.CreateChild("Long").AddComponent(Emitter(1.2f, 0.5f));
        // It has the longest duration but does not emit, so it must not be chosen or keep the
        // effect alive for its 5 seconds.
        effect.CreateChild("Silent").AddComponent(Emitter(5f, 1f, emitting: false));
        var once = effect.AddComponent(new PlayOnceAndDelete());

        // No frame has run yet, so the choice must be made as the component is added, after the
        // children are in place.
        Assert.Same(longest, once.chosen);
        Assert.False(quick.Looping || longest.Looping);
        // One cycle of 1.2 s and the last particle's 0.5 s: gone before 2 s, not before 1.2 s.
        _host.RunFrames(70);
        // 70 frames are about 1.17 seconds, just short of the 1.2-second cycle; with 50 more the
        // total is 2 seconds, past 1.2 + 0.5 = 1.7.
        Assert.False(effect.IsDestroyed);
        _host.RunFrames(50);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void A_held_effect_stays_and_an_animation_keeps_it_until_its_first_cycle_ends()
    {
        var held = _host.CreateNode("Held");
        // With nothing to play, this node would go on its first step if isCheck were left on.
        held.AddComponent(new PlayOnceAndDelete { isCheck = false });

        var animated = _host.CreateNode("Animated");
        var controller = new AnimatorController { defaultState = "Pop", states = { new StateSpec { name = "Pop", clip = "pop" } } };
        var clip = new AnimationClip("pop", [], 1f);
        animated.AddComponent(new Animator { Controller = controller, Clips = new Dictionary<string, AnimationClip> { ["pop"] = clip } });
        animated.AddComponent(new PlayOnceAndDelete());

        // The clip lasts 1 second: after 30 frames it is half played, and after 70 its first cycle
        // is over.
        _host.RunFrames(30);
        Assert.False(animated.IsDestroyed);
        _host.RunFrames(40);
        Assert.True(animated.IsDestroyed);
        Assert.False(held.IsDestroyed);
    }

    [Fact]
    public void An_effect_plays_its_state_from_the_beginning_when_it_starts()
    {
        var effect = _host.CreateNode("Effect");
        // Both states play the same clip and Burst is not the default, so only the state's name
        // shows that the setting was applied.
        var controller = new AnimatorController { defaultState = "Idle", states = { new StateSpec { name = "Idle", clip = "idle" }, new StateSpec { name = "Burst", clip = "idle" } } };
        var animator = effect.AddComponent(new Animator { Controller = controller, Clips = new Dictionary<string, AnimationClip> { ["idle"] = new AnimationClip("idle", [], 1f) } });
        effect.AddComponent(new EffectSettings { animState = "Burst" });

        _host.RunFrame();

        Assert.Equal("Burst", animator.CurrentStateName);
        // With a 1-second clip, 0.05 is three frames, so the state must have begun from its start.
        Assert.InRange(animator.CurrentNormalizedTime, 0f, 0.05f);
    }
}

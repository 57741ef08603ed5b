/*
 * Plays named effects over the creature and stops the looped ones. StartIcon runs _playIcon as a
 * task, which fetches the model, hangs it on an anchor and either lets it delete itself after one
 * play or keeps it. A looped effect is in _pendingIcons while it is fetched and in iconHandle once
 * it is placed, so a stop has to look in both. One-shot effects are in neither and cannot be
 * stopped by name.
 */
using System.Collections;
using Grunlets.Client.Content;
using Grunlets.Common.Content;
using Grunlets.Engine.Particles;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;

namespace Grunlets.Client.Creature;

// The effect icons the script plays over the creature.
public sealed partial class Entity
{
    // Looped effects still being fetched, by name: a stop before they arrive cancels them.
    private readonly Dictionary<string, FrameTask> _pendingIcons = new(StringComparer.Ordinal);

    /// <summary>Stops every looped effect: at once when true, else after its current play.</summary>
    public void StopIcons(bool destroy)
    {
        foreach (var task in _pendingIcons.Values)
        {
            task.Stop();
        }

        _pendingIcons.Clear();
        foreach (var instance in iconHandle.Values)
        {
            End(instance, destroy);
        }

        iconHandle.Clear();
    }

    private void StartIcon(string s, bool looped)
    {
        if (!looped)
        {
            StartTask(_playIcon(s, false));
            return;
        }

        // A new start replaces an earlier fetch of the same name; an effect already showing stays
        // until the new one is placed.
        if (_pendingIcons.Remove(s, out var earlier))
        {
            earlier.Stop();
        }

        var task = StartTask(_playIcon(s, true));
        // If StartTask has already run the task to its end, _playIcon has taken its name out, and
        // adding it now would leave a stale entry.
        if (task.IsRunning)
        {
            _pendingIcons[s] = task;
        }
    }

    private void StopOne(string s, bool destroy)
    {
        if (_pendingIcons.Remove(s, out var pending))
        {
            pending.Stop();
        }

        if (iconHandle.Remove(s, out var instance))
        {
            End(instance, destroy);
        }
    }

    private IEnumerator _playIcon(string s, bool looped)
    {
        var model = new ModelHandle();
        yield return Assets().RetrieveModel(s, model);
        if (looped)
        {
            // Taken out even when the model was not found. Nothing below yields, so no stop can
            // fall between this and the entry in iconHandle.
            _pendingIcons.Remove(s);
        }

        // Between two creatures (the old body gone, the next not yet there) an effect has nothing to sit on.
        if (!model.found || visual == null || body == null)
        {
            yield break;
        }

        var effect = Place(Assets().Instantiate(model, visual));
        if (effect.GetComponent<EffectSettings>() is { } settings)
        {
            effect.SetParent(AnchorOrVisual(settings.attach));
            if (settings.visualSpace)
            {
                foreach (var system in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
                {
                    if (system.Space == SimulationSpace.Custom)
                    {
                        system.CustomSpace = visual;
                    }
                }
            }
        }
        else
        {
            effect.SetParent(AnchorOrVisual(BodyAnchors.DEFAULT_EFFECT));
        }

        // Reset after SetParent, so that the effect sits exactly on its anchor whatever transform
        // it had under visual.
        effect.LocalPosition = System.Numerics.Vector3.Zero;
        effect.LocalScale = System.Numerics.Vector3.One;
        effect.LocalRotation = System.Numerics.Quaternion.Identity;
        if (!looped)
        {
            effect.GetOrAddComponent<PlayOnceAndDelete>();
            yield break;
        }

        // The earlier effect goes only now that its successor is ready, so a restart leaves no gap
        // and one name holds one effect.
        if (iconHandle.Remove(s, out var before))
        {
            before.Destroy();
        }

        iconHandle[s] = effect;
    }

    private Node AnchorOrVisual(string anchor) => bodyParts?.GetObject(anchor) ?? visual!;

    private static void End(Node instance, bool destroy)
    {
        // iconHandle can still hold an effect that has since been destroyed; there is nothing left
        // to end.
        if (instance.IsDestroyed)
        {
            return;
        }

        if (destroy)
        {
            instance.Destroy();
        }
        else
        {
            // Its particles stop looping; it goes once they have died out.
            var once = instance.GetOrAddComponent<PlayOnceAndDelete>();
            once.isCheck = true;
        }
    }
}

using System.Collections;
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Ui.Motion;
using Grunlets.Common.Content;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

// Arriving and leaving: the loads, the slides, the unload between two creatures.
public sealed partial class Entity
{
    /// <summary>The slide sequences on <see cref="tween"/>.</summary>
    public const int SEQUENCE_IN_FROM_RIGHT = 0;
    public const int SEQUENCE_OUT_BEFORE_RIGHT = 1;
    public const int SEQUENCE_IN_FROM_LEFT = 2;
    public const int SEQUENCE_OUT_BEFORE_LEFT = 3;

    /// <summary>Puts the creature of <see cref="dna"/> together and slides it in (from the right when true).</summary>
    public void LoadVisual(bool fromRight)
    {
        loaded = false;
        Loader();
        Begin(_loadVisual(fromRight));
    }

    /// <summary>Half size, for the mating screen: the left creature looks right, the right one left.</summary>
    public void SmallLoadVisual(bool isLeft)
    {
        loaded = false;
        Loader();
        foreach (var motion in Motions())
        {
            motion.worldSpace = false;
        }

        Begin(_loadSmallVisual(isLeft));
    }

    /// <summary>
    /// Slides the current creature out and the creature now in <see cref="dna"/> in, entering from
    /// the right when true. A reload that comes while a creature is still being put together or
    /// taken apart stops that work, releases what it made and starts the new creature at once.
    /// </summary>
    public void ReloadVisual(bool fromRight)
    {
        loaded = false;
        StopIcons(false);
        sleeping = false;
        if (loading is { IsRunning: true })
        {
            Begin(_unloadVisual(true, fromRight));
            return;
        }

        StartSequence(fromRight ? SEQUENCE_OUT_BEFORE_RIGHT : SEQUENCE_OUT_BEFORE_LEFT);
    }

    /// <summary>Shows the assembled creature turned towards the view and starts its slide-in.</summary>
    public void Display(bool fromRight)
    {
        if (visual == null)
        {
            loaded = true;
            return;
        }

        visual.LocalRotation = AuthoredSpace.Rotation(DISPLAY_ANGLES);
        // The top screen learns of its creature here once it exists; until then nobody listens.
        if (!slide || tween == null)
        {
            foreach (var motion in Motions())
            {
                motion.worldSpace = false;
            }

            loaded = true;
            visual.SetActive(true);
            return;
        }

        tween.LocalPosition = AuthoredSpace.Position(new Vector3(fromRight ? SLIDE_DISTANCE : -SLIDE_DISTANCE, 0f, 0f));
        visual.SetActive(true);
        StartSequence(fromRight ? SEQUENCE_IN_FROM_RIGHT : SEQUENCE_IN_FROM_LEFT);
    }

    /// <summary>The slides say when they are done: 0 and 2 the creature has arrived, 1 and 3 it has left.</summary>
    public void OnTweenNotify(float param)
    {
        switch (param)
        {
            case SEQUENCE_IN_FROM_RIGHT or SEQUENCE_IN_FROM_LEFT:
                loaded = true;
                break;
            case SEQUENCE_OUT_BEFORE_RIGHT or SEQUENCE_OUT_BEFORE_LEFT:
                Begin(_unloadVisual(true, param == SEQUENCE_OUT_BEFORE_RIGHT));
                break;
        }
    }

    private IEnumerator _loadVisual(bool fromRight)
    {
        yield return _LoadEntity();
        if (useGround)
        {
            yield return _LoadObject();
        }

        Display(fromRight);
    }

    private IEnumerator _loadSmallVisual(bool isLeft)
    {
        if (dna != null)
        {
            yield return _LoadEntity();
        }

        if (visual == null)
        {
            loaded = true;
            yield break;
        }

        visual.LocalScale = new Vector3(0.5f);
        if (isLeft)
        {
            visual.LocalRotation = AuthoredSpace.Rotation(new Vector3(0f, 130f, 0f));
            Node.Position = AuthoredSpace.Position(new Vector3(-0.15f, 0.15f, 0f));
            SetTween(-SLIDE_DISTANCE);
            foreach (var motion in Motions())
            {
                motion.MirrorHorizontally();
            }
        }
        else
        {
            visual.LocalRotation = AuthoredSpace.Rotation(DISPLAY_ANGLES);
            Node.Position = AuthoredSpace.Position(new Vector3(0.15f, 0.15f, 0f));
            SetTween(SLIDE_DISTANCE);
        }

        visual.SetActive(true);
        StartSequence(SEQUENCE_IN_FROM_RIGHT);
    }

    private IEnumerator _unloadVisual(bool load, bool fromRight)
    {
        visual?.SetActive(false);
        ReleaseObjects();
        yield return null;

        body = null;
        // Releasing is done when the call returns; the collection runs in the background, off this frame.
        Host.Resources.ReleaseUnused();
        GC.Collect(2, GCCollectionMode.Optimized, blocking: false);

        if (tween != null)
        {
            tween.LocalPosition = Vector3.Zero;
        }

        if (visual != null)
        {
            visual.LocalRotation = Quaternion.Identity;
            visual.LocalScale = Vector3.One;
        }

        Node.LocalRotation = Quaternion.Identity;
        Node.LocalPosition = Vector3.Zero;
        Host.FindObjectOfType<Interaction>(includeInactive: true)?.Reset();
        if (load)
        {
            yield return _LoadEntity();
            // A first load stopped before its ground (by an early reload) still ends with one.
            if (useGround && ground == null)
            {
                yield return _LoadObject();
            }

            Display(fromRight);
        }

        mind = NewMind();
        if (FeedAction.food is { } food)
        {
            food.Destroy();
            FeedAction.food = null;
        }
    }

    private IEnumerator _LoadObject()
    {
        var handle = new ModelHandle();
        yield return Assets().RetrieveModel(ContentNames.GROUND, handle);
        if (!handle.found || visual == null)
        {
            yield break;
        }

        ground?.Destroy();
        ground = Place(Assets().Instantiate(handle, visual));
    }

    /// <summary>Takes apart what a load made: the body (with its parts) and the shadow.</summary>
    private void ReleaseObjects()
    {
        body?.Destroy();
        shadow?.Destroy();
        body = null;
        shadow = null;
        bodyParts = null;
        anim = null;
        shaker = null;
    }

    // One load at a time: whatever runs is stopped and its work released first.
    private void Begin(IEnumerator routine)
    {
        if (loading is { IsRunning: true } running)
        {
            loading = null;
            running.Stop();
            ReleaseObjects();
        }

        loading = StartTask(routine);
    }

    private void StartSequence(int index)
    {
        if (tween?.GetComponent<MotionSequencer>() is { } sequencer)
        {
            sequencer.StartSequence(index);
        }
        else
        {
            // Without slides the creature has arrived or left at once.
            OnTweenNotify(index);
        }
    }

    private void SetTween(float x)
    {
        if (tween != null)
        {
            tween.LocalPosition = AuthoredSpace.Position(new Vector3(x, 0f, 0f));
        }
    }

    private IReadOnlyList<PositionMotion> Motions() =>
        tween?.GetComponent<MotionSequencer>()?.motions ?? [];
}

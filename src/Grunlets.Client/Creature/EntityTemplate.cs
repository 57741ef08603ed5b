using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Ui.Motion;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// The creature template "Game/Entity": the root with the creature and its shaker, the slide
/// carrier with the four slide sequences (0 in from the right, 1 out before a creature from the
/// right, 2 in from the left, 3 out before one from the left), and the hidden visual root.
/// </summary>
public static class EntityTemplate
{
    /// <summary>Seconds a slide takes.</summary>
    public const float SLIDE_SECONDS = 0.55f;

    public static void Register(BuiltInResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate("Game/Entity", Build);
    }

    public static Node Build(GameHost host, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateNode("Entity", parent);
        var tween = root.CreateChild("Tween");
        var visual = tween.CreateChild("Visual");
        visual.SetActive(false);
        tween.AddComponent(new MotionSequencer { notifyTarget = root });
        var d = Entity.SLIDE_DISTANCE;
        Slide(tween, Entity.SEQUENCE_IN_FROM_RIGHT, d, 0f, MotionEase.OutCubic);
        Slide(tween, Entity.SEQUENCE_OUT_BEFORE_RIGHT, 0f, -d, MotionEase.InCubic);
        Slide(tween, Entity.SEQUENCE_IN_FROM_LEFT, -d, 0f, MotionEase.OutCubic);
        Slide(tween, Entity.SEQUENCE_OUT_BEFORE_LEFT, 0f, d, MotionEase.InCubic);
        root.AddComponent(new Shaker { direction = SHAKE_DIRECTION.BOTTOM, absoluteLimiter = true });
        root.AddComponent(new Entity { visual = visual, tween = tween });
        return root;
    }

    private static void Slide(Node tween, int sequence, float fromX, float toX, MotionEase ease) =>
        tween.AddComponent(new PositionMotion
        {
            sequence = sequence,
            from = new Vector3(fromX, 0f, 0f),
            to = new Vector3(toX, 0f, 0f),
            duration = SLIDE_SECONDS,
            ease = ease,
        });
}

/*
 * Checks a shadow that takes its position from one bone and its turn from the line between two.
 * The constructor sets the spine 0.13 up and wires the shadow to both bones; a test then moves the
 * bones, runs frames and reads the shadow back. Positions and angles are written in authored space
 * and converted on the way in and out. The first frame matters, because later shrinking is
 * measured from the height and scale found then.
 */
using System.Numerics;
using Grunlets.Client.Creature;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Creature;

[Trait("Tier", "Headless")]
public sealed class ShadowMatchTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Node _spine;
    private readonly Node _nose;
    private readonly Node _shadow;
    private readonly ShadowMatch _match;

    public ShadowMatchTests()
    {
        _spine = _host.CreateNode("Bone_Spine2");
        _nose = _host.CreateNode("Bone_Nose2");
        _spine.LocalPosition = AuthoredSpace.Position(new Vector3(0f, 0.13f, 0f));
        _shadow = _host.CreateNode("Shadow");
        _match = _shadow.AddComponent(new ShadowMatch { positionTarget = _spine, rotationTarget = _nose, maxDistance = 0.2f, scaler = new Vector2(1f, 0.6f) });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The offset is added to where the spine is now, so call this after moving the spine, or the
    /// line between the bones changes direction.
    /// </summary>
    private void Nose(Vector3 authoredFromSpine) => _nose.LocalPosition = _spine.LocalPosition + AuthoredSpace.Position(authoredFromSpine);

    private float ShadowYaw => AuthoredSpace.EulerOf(_shadow.Rotation).Y;

    [Fact]
    public void The_shadow_stays_under_the_spine_and_shrinks_fully_once_the_spine_is_higher_than_the_limit()
    {
        Nose(new Vector3(1f, 0f, 0f));
        _shadow.LocalScale = new Vector3(2f, 2f, 2f);
        _host.RunFrame();
        Assert.Equal(0.13f, _match.startDistance, 5);

        _spine.LocalPosition = AuthoredSpace.Position(new Vector3(0.05f, 0.13f + 0.1f, 0.02f));
        Nose(new Vector3(1f, 0f, 0f));
        _host.RunFrame();
        Assert.Equal(AuthoredSpace.Position(new Vector3(0.05f, 0f, 0.02f)), _shadow.Position);
        // A rise of 0.1 is half the limit of 0.2, so the factor is halfway between 1 and 0.6,
        // which is 0.8, applied to the starting scale of 2.
        Assert.Equal(2f * 0.8f, _shadow.LocalScale.X, 5);

        // 0.3 above its start with a limit of 0.2: the blend stops at the full-height factor.
        _spine.LocalPosition = AuthoredSpace.Position(new Vector3(0.05f, 0.13f + 0.3f, 0.02f));
        Nose(new Vector3(1f, 0f, 0f));
        _host.RunFrame();
        Assert.Equal(new Vector3(2f * 0.6f), _shadow.LocalScale);
    }

    [Fact]
    public void The_shadow_turns_with_the_line_from_spine_to_nose()
    {
        Nose(new Vector3(1f, 0f, 0f));
        _host.RunFrame();
        Assert.Equal(0f, ShadowYaw, 3);

        Nose(new Vector3(0f, 0.02f, -1f));
        _host.RunFrame();
        // Authored +X is yaw 0 and -Z is 90; the nose's small height of 0.02 does not disturb the
        // angle.
        Assert.Equal(90f, ShadowYaw, 3);

        Nose(new Vector3(0f, 0f, 1f));
        _host.RunFrame();
        Assert.Equal(270f, ShadowYaw, 3);
    }

    [Fact]
    public void A_creature_that_starts_facing_away_keeps_its_shadow_still_until_it_turns()
    {
        _shadow.LocalRotation = AuthoredSpace.Rotation(new Vector3(0f, 40f, 0f));
        // The nose points mostly along +Z from the very first frame, unlike the test above, which
        // reaches +Z after facing +X, so the shadow keeps its own 40 degrees.
        Nose(new Vector3(0.3f, 0f, 1f));
        _host.RunFrames(3);
        Assert.Equal(40f, ShadowYaw, 3);
    }
}

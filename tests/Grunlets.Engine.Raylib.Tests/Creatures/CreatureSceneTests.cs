/*
 * Draws a creature on the landscape in the shared test window and judges the captured pixels by
 * colour and place. Each test draws inside _window.Run through a StageRun and hands back only
 * pixel grids and screen coordinates, so the assertions run after the stage is disposed. One test
 * compares two moments of a walk, the other one held pose before and after a sphere shadow is
 * added. The colour predicates are tuned to the colour constants, so the two must change together.
 */
using System.Drawing;
using System.Numerics;
using Grunlets.Client.Creature;
using Grunlets.ContentBuilder.Models;
using Grunlets.Engine.Raylib.Tests.Rendering;
using Grunlets.Engine.Rendering;
using Grunlets.Tests.Shared;
using Color = Raylib_cs.Color;

namespace Grunlets.Engine.Raylib.Tests.Creatures;

[Trait("Tier", "Desktop")]
[Collection(WindowCollection.Name)]
public sealed class CreatureSceneTests
{
    private static readonly ColorRgba Pink = new(1f, 0.74f, 0.8f);
    private static readonly ColorRgba PinkShade = new(0.82f, 0.46f, 0.6f);
    private static readonly ColorRgba Cream = new(1f, 0.97f, 0.86f);
    private static readonly ColorRgba CreamShade = new(0.86f, 0.74f, 0.72f);

    private readonly WindowFixture _window;

    public CreatureSceneTests(WindowFixture window)
    {
        _window = window;
    }

    /// <summary>
    /// Pink is about (255, 189, 204) in bytes, with red 66 above green, so it passes. Red must be
    /// above 215 here and below 215 in IsPinkShade, so no pixel counts as both.
    /// </summary>
    private static bool IsPinkLight(Color c) => c.R > 215 && c.G is > 130 and < 205 && c.B is > 150 and < 215 && c.R - c.G > 35;

    /// <summary>
    /// PinkShade is about (209, 117, 153) in bytes: red leads green by 92, and blue stays above
    /// green, which rules out browns and oranges.
    /// </summary>
    private static bool IsPinkShade(Color c) => c.R is > 150 and < 215 && c.R - c.G > 50 && c.B > c.G;

    /// <summary>
    /// Cream is about (255, 247, 219) in bytes, with gaps of 36 to blue and 8 to green. Pink fails
    /// on its green of 189, and CreamShade on its red of about 219, so only lit spots count.
    /// </summary>
    private static bool IsCream(Color c) => c.R > 225 && c.G > 205 && c.B > 175 && c.R - c.B < 60 && c.R - c.G < 30;

    /// <summary>The screen box around a creature at the origin (0.6 wide, 0.45 tall), in target pixels.</summary>
    private static Rectangle CreatureBox(Camera camera)
    {
        // Starting from the opposite extremes lets the first projected corner replace all four
        // edges.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var corner in new[] { new Vector3(-0.3f, 0f, -0.3f), new Vector3(0.3f, 0.45f, 0.3f), new Vector3(-0.3f, 0.45f, 0.3f), new Vector3(0.3f, 0f, -0.3f), new Vector3(-0.3f, 0.45f, -0.3f), new Vector3(0.3f, 0f, 0.3f) })
        {
            var p = camera.WorldToScreenPoint(corner, StageRun.WIDTH, StageRun.HEIGHT);
            (left, top, right, bottom) = (MathF.Min(left, p.X), MathF.Min(top, p.Y), MathF.Max(right, p.X), MathF.Max(bottom, p.Y));
        }

        // The near edges are cut down and the far edges rounded up to whole pixels, so a partly
        // covered edge pixel still falls inside the box.
        return Rectangle.FromLTRB((int)left, (int)top, (int)MathF.Ceiling(right), (int)MathF.Ceiling(bottom));
    }

    [Fact]
    public void A_two_colour_patterned_body_stands_on_the_landscape_and_moves_only_itself()
    {
        var (first, second, box) = _window.Run(() =>
        {
            using var run = new StageRun(_window.Window);
            run.Stage.Landscape();
            var creature = run.Stage.Add("Model/Body_Classic", CreatureStage.DefaultParts, Vector3.Zero, pattern: "Spots");
            creature.Colour(Pink, PinkShade, Cream, CreamShade);
            creature.Animator.SetBool("walking", true);
            // Twenty steps of 1/60 s bring the walk a third of a second in; the twelve after the
            // first capture add 0.2 s, so the legs stand differently in the second.
            run.Frames(20);
            var a = run.Capture("creature_on_landscape");
            run.Frames(12);
            var b = run.Capture("creature_on_landscape_later");
            return (a, b, CreatureBox(run.Stage.Camera));
        });

        // Light and shaded pink, and the cream pattern, all on the creature.
        Assert.True(first.Count(box.Left, box.Top, box.Right, box.Bottom, IsPinkLight) > 2000, "no lit pink body");
        Assert.True(first.Count(box.Left, box.Top, box.Right, box.Bottom, IsPinkShade) > 800, "no shaded pink side");
        Assert.True(first.Count(box.Left, box.Top, box.Right, box.Bottom, IsCream) > 500, "no cream spots");
        // The landscape around it: sky above, meadow below.
        Assert.True(first.Count(0, 0, StageRun.WIDTH, 120, c => c.B > c.R && c.G > 150) > 500, "no sky or trees at the top");
        // The strip is 540 by 150, or 81000 pixels, so a bit more than a third of it must be
        // clearly green.
        Assert.True(first.Count(0, StageRun.HEIGHT - 150, StageRun.WIDTH, StageRun.HEIGHT, c => c.G > c.R + 30 && c.G > c.B + 30) > 30000, "no meadow at the bottom");

        var changed = 0;
        var outside = 0;
        for (var y = 0; y < StageRun.HEIGHT; y++)
        {
            for (var x = 0; x < StageRun.WIDTH; x++)
            {
                if (PixelGrid.Differ(first[x, y], second[x, y]))
                {
                    changed++;
                    // Changed pixels outside the creature's box mean that the landscape or the
                    // camera moved too; the test allows none.
                    if (!box.Contains(x, y))
                        outside++;
                }
            }
        }

        // This lower bound gives the next check its meaning: a frozen creature would also leave
        // zero changed pixels outside the box.
        Assert.True(changed > 800, $"only {changed} pixels moved between two frames of the walk");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void The_sphere_shadow_of_a_round_hat_darkens_the_body_under_it()
    {
        var (without, with, spot) = _window.Run(() =>
        {
            using var run = new StageRun(_window.Window);
            run.Stage.Landscape();
            // The hat must stay last in this list, because it is fetched below as Parts[^1].
            var creature = run.Stage.Add("Model/Body_Classic", [.. CreatureStage.DefaultParts, ("Model/Head_Strawberry", "Add_Head")], Vector3.Zero, pattern: "Plain");
            creature.Colour(Pink, PinkShade, Cream, CreamShade);
            // With the pose held, both captures show the body in the same place, so a difference
            // in brightness can be put down to the shadow.
            creature.Animator.ApplyPose = false;
            run.Frames(2);
            var a = run.Capture("sphere_shadow_off");
            // The strawberry casts its sphere shadow on the body as the catalogue gives it.
            var hat = creature.Parts[^1];
            // The component sits on the hat but is handed the creature's first surface to work on.
            // Frames must run afterwards, since Capture only reads what was last drawn.
            hat.AddComponent(new SphereShadowUpdater { shader = creature.Surfaces[0], radius = 0.03f, power = 0.45f });
            run.Frames(2);
            var b = run.Capture("sphere_shadow_on");
            var p = run.Stage.Camera.WorldToScreenPoint(hat.Position, StageRun.WIDTH, StageRun.HEIGHT);
            return (a, b, new Vector2(p.X, p.Y));
        });

        var darker = 0;
        var brighter = 0;
        var far = 0;
        for (var y = 0; y < StageRun.HEIGHT; y++)
        {
            for (var x = 0; x < StageRun.WIDTH; x++)
            {
                // Negative means darker with the shadow. A drop of 7 in each channel gives -21 and
                // counts as darker; a rise of 3 in each gives 9 and counts as brighter. Anything
                // from -20 to 6 is ignored.
                var d = (with[x, y].R + with[x, y].G + with[x, y].B) - (without[x, y].R + without[x, y].G + without[x, y].B);
                if (d < -20)
                {
                    darker++;
                    // Darkening must stay within 120 pixels of the hat's projected position, so a
                    // shadow that dims the whole body or the ground fails.
                    if (Vector2.Distance(new Vector2(x, y), spot) > 120)
                        far++;
                }
                else if (d > 6)
                {
                    brighter++;
                }
            }
        }

        Assert.True(darker > 300, $"only {darker} pixels darkened under the hat");
        Assert.Equal(0, brighter);
        Assert.Equal(0, far);
    }
}

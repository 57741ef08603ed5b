/*
 * Checks a creature's surface by capturing frames around a single change and counting pixels.
 * StillCreature sets up the close camera, the catalogue colours and a held pose; each test then
 * lets the eyes blink, swaps a colour or adds effects. Drawing happens inside _window.Run, which
 * returns pixel grids and projected anchor points, and the counting follows once the stage is
 * gone. Many counts cover the whole frame, landscape included, so they are compared between frames
 * instead of read alone.
 */
using System.Numerics;
using System.Reflection;
using Grunlets.Client.Creature;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Raylib.Tests.Rendering;
using Grunlets.Engine.Rendering;
using Grunlets.Tests.Shared;
using Color = Raylib_cs.Color;

namespace Grunlets.Engine.Raylib.Tests.Creatures;

/// <summary>A creature's surface in the real window: its eyes blink, its colours come from the catalogue, its effects show.</summary>
[Trait("Tier", "Desktop")]
[Collection(WindowCollection.Name)]
public sealed class CreatureSurfaceTests
{
    /// <summary>
    /// The catalogue is read from the repository folder recorded in the assembly's metadata. Single
    /// throws if that key is missing or doubled, and since this is a static initialiser, the tests
    /// of the class would then fail together with a type initialisation error.
    /// </summary>
    private static readonly PartsData Parts = ContentJson.Deserialize<PartsData>(File.ReadAllBytes(Path.Combine(
        typeof(CreatureSurfaceTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepositoryRoot").Value!,
        "content", "data", "PartsData.json")))!;

    private readonly WindowFixture _window;

    public CreatureSurfaceTests(WindowFixture window)
    {
        _window = window;
    }

    /// <summary>
    /// The ! only quiets the compiler: the gene values used in these tests must exist in the
    /// catalogue.
    /// </summary>
    private static PartsSettings ColourOf(GENE_TYPE gene, int value) => Parts.GetPart(gene, value, PARTS_SETTINGS_TYPE.TEXTURE, "")!;

    /// <summary>A close look at one creature, held still: only what a test changes moves.</summary>
    private static CreatureStage.Creature StillCreature(StageRun run, string pattern)
    {
        run.Stage.Camera.Node.LocalPosition = new Vector3(-0.12f, 0.3f, 1.05f);
        // LookAt comes after the move because the aim depends on where the camera stands, here
        // about 1.06 units from the point it looks at.
        run.Stage.Camera.LookAt(new Vector3(-0.06f, 0.18f, 0f));
        var creature = run.Stage.Add("Model/Body_Classic", CreatureStage.DefaultParts, Vector3.Zero, pattern: pattern);
        creature.Colour(ColourOf(GENE_TYPE.BODY_COLOR, 0), ColourOf(GENE_TYPE.PATTERN_COLOR, 3));
        // The eyes are a part with their own ShaderSettings, so they get their colour separately
        // from the body and its pattern.
        creature.Parts.Single(p => p.Name == "Eyes").GetComponent<ShaderSettings>()!.SetMainColor(ColourOf(GENE_TYPE.EYE_COLOR, 1));
        creature.Animator.ApplyPose = false;
        return creature;
    }

    /// <summary>
    /// Counts pixels whose three channel differences add up to more than 30: 10 in each channel is
    /// not a change, 11 in each is. Without a filter the whole frame counts, so a filtered count
    /// equal to the unfiltered one proves that nothing changed outside the filter.
    /// </summary>
    private static int Changed(PixelGrid a, PixelGrid b, Func<int, int, bool>? where = null)
    {
        var n = 0;
        for (var y = 0; y < StageRun.HEIGHT; y++)
        {
            for (var x = 0; x < StageRun.WIDTH; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30 && (where == null || where(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// The limit is on the sum of the channels: a grey of 66 adds up to 198 and is dark, a grey of
    /// 67 to 201 and is not.
    /// </summary>
    private static bool IsDark(Color c) => c.R + c.G + c.B < 200;

    [Fact]
    public void The_eyes_blink_between_two_frames()
    {
        var (open, shut, eyes) = _window.Run(() =>
        {
            using var run = new StageRun(_window.Window);
            run.Stage.Landscape();
            var creature = StillCreature(run, "Spots");
            var blink = creature.Parts.Single(p => p.Name == "Eyes").GetComponent<EyeBlink>()!;
            run.Frames(2);
            // Wait for the blink by its own timer, then watch frame by frame.
            while (blink.timer > 0.03f)
            {
                run.Frames(1);
            }

            var before = run.Capture("eyes_open");
            for (var i = 0; i < 4 && !blink.closed; i++)
            {
                // Taken again before every step, so that when the loop ends this is the last frame
                // with open eyes, and hardly anything but the lids differs from the shut one.
                before = run.Capture("eyes_open");
                run.Frames(1);
            }

            Assert.True(blink.closed, "the eyes never closed");
            var after = run.Capture("eyes_shut");
            var head = run.Stage.Camera.WorldToScreenPoint(creature.Instance.Find("Bone_Head")!.Position, StageRun.WIDTH, StageRun.HEIGHT);
            return (before, after, new Vector2(head.X, head.Y));
        });

        // Only the eyes change: every changed pixel lies in the head's upper front, where they are.
        var changed = Changed(open, shut);
        Assert.True(changed > 400, $"only {changed} pixels changed when the eyes closed");
        // Screen y grows downwards, so the filter keeps pixels within 200 of the head bone and
        // less than 60 below it. One changed pixel elsewhere makes the two counts unequal.
        Assert.Equal(changed, Changed(open, shut, (x, y) => Vector2.Distance(new Vector2(x, y), eyes) < 200 && y < eyes.Y + 60));
        // Closed eyes are a thin line: far fewer dark pixels than two open eyes.
        Assert.True(open.Count(0, 0, StageRun.WIDTH, StageRun.HEIGHT, IsDark) > 2 * shut.Count(0, 0, StageRun.WIDTH, StageRun.HEIGHT, IsDark));
    }

    [Fact]
    public void Changing_the_main_and_the_pattern_colour_changes_the_bodys_pixels()
    {
        var (pink, sky, skyWithBlack) = _window.Run(() =>
        {
            using var run = new StageRun(_window.Window);
            run.Stage.Landscape();
            var creature = StillCreature(run, "Spots");
            run.Frames(2);
            var a = run.Capture("colour_pink_white");
            // Only the body colour changes here and only the pattern colour in the next step, so
            // each pair of neighbouring captures isolates one of them.
            creature.Colour(ColourOf(GENE_TYPE.BODY_COLOR, 11), ColourOf(GENE_TYPE.PATTERN_COLOR, 3));
            run.Frames(1);
            var b = run.Capture("colour_sky_white");
            creature.Colour(ColourOf(GENE_TYPE.BODY_COLOR, 11), ColourOf(GENE_TYPE.PATTERN_COLOR, 2));
            run.Frames(1);
            var c = run.Capture("colour_sky_black");
            return (a, b, c);
        });

        static bool IsSky(Color c) => c.B > c.R + 25 && c.B > 150;
        static bool IsPink(Color c) => c.R > c.B + 15 && c.R > c.G + 40 && c.R > 150;
        int All(PixelGrid g, Func<Color, bool> f) => g.Count(0, 0, StageRun.WIDTH, StageRun.HEIGHT, f);

        // The main colour: the pink body turns sky blue.
        Assert.True(Changed(pink, sky) > 20000, "the body kept its colour");
        // Pink must nearly vanish: if the first frame had 30000 such pixels, fewer than 3000 may
        // remain.
        Assert.True(All(pink, IsPink) > 20000 && All(sky, IsPink) < All(pink, IsPink) / 10, "pink stayed");
        // The landscape can hold sky-coloured pixels of its own, so the test asks for 20000 more
        // than in the pink frame, not for a plain total.
        Assert.True(All(sky, IsSky) > All(pink, IsSky) + 20000, "no sky-blue body");
        // The pattern colour: the white spots turn black, the body stays sky blue.
        var spots = Changed(sky, skyWithBlack);
        Assert.True(spots > 2000, $"only {spots} pixels of the spots changed");
        Assert.True(All(skyWithBlack, IsDark) > All(sky, IsDark) + 2000);
        // Keeping over 80 percent of the sky-blue pixels shows that the black went to the spots
        // and did not spill over the body.
        Assert.True(All(skyWithBlack, IsSky) > All(sky, IsSky) * 0.8f);
    }

    [Fact]
    public void Effects_show_over_the_head_hearts_rising_and_a_thought_in_its_cloud()
    {
        var (frame, head) = _window.Run(() =>
        {
            using var run = new StageRun(_window.Window);
            run.Stage.Landscape();
            var creature = StillCreature(run, "Spots");
            var anchor = creature.Instance.Find("Add_Effect_H")!;
            foreach (var effect in new[] { "Icon_Heart", "Imaginary_Food", ContentNames.IMAGINATION })
            {
                var node = run.Stage.Instantiate(effect, anchor);
                // The effect's own attach setting must name the same node the test hangs it on;
                // otherwise the picture would show a placement the effect does not ask for.
                Assert.Equal("Add_Effect_H", node.GetComponent<EffectSettings>()!.attach);
            }

            // Gives the effects 0.6 s of stage time to develop before the picture is taken.
            run.Frames(36);
            var shot = run.Capture("effects_over_the_head");
            var p = run.Stage.Camera.WorldToScreenPoint(anchor.Position, StageRun.WIDTH, StageRun.HEIGHT);
            return (shot, new Vector2(p.X, p.Y));
        });

        // The band runs from 260 pixels above the anchor to 80 below, cut to the frame so that no
        // row outside it is read. An anchor at y 200 gives rows 0 to 280.
        var top = (int)Math.Max(0, head.Y - 260);
        var bottom = (int)Math.Min(StageRun.HEIGHT, head.Y + 80);
        static bool IsHeart(Color c) => c.R > 220 && c.G < 150 && c.B > 100 && c.B < 190;
        static bool IsCloud(Color c) => c.R > 240 && c.G > 240 && c.B > 240;
        static bool IsApple(Color c) => c.R > 200 && c.G < 110 && c.B < 110;
        Assert.True(frame.Count(0, top, StageRun.WIDTH, bottom, IsHeart) > 150, "no hearts over the head");
        Assert.True(frame.Count(0, top, StageRun.WIDTH, bottom, IsCloud) > 1500, "no thought cloud");
        Assert.True(frame.Count(0, top, StageRun.WIDTH, bottom, IsApple) > 150, "no food in the thought");
    }
}

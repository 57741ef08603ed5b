/*
 * Samples pose functions into keyed tracks and adds the resulting clips to a creature's model
 * file. Each entry in Clips fills a fresh Pose for a time from 0 to 1, using small wave helpers;
 * AddClips turns its degrees into quaternions and its offsets into absolute root values. Tracks
 * address nodes by index, so the skeleton and the elevation node must be in the file first.
 * ControllerLibrary refers to the clips by name and reads their Loop setting.
 */
using System.Numerics;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// The animation clips every body carries, made from a pose function of the clip's time, keyed
/// at 24 frames a second. One-shot clips end with the "AnimOver" event the creature's script
/// waits for; landings "Shake" the creature, eating calls "Eat", sleeping "Sleep", and some
/// clips "PlaySound".
/// </summary>
public static class ClipLibrary
{
    public const float KEYS_PER_SECOND = 24f;

    /// <summary>
    /// Duration is in seconds, but the pose function and the events use normalised time. An event
    /// at 0.72 in the 0.9 second jump therefore fires after about 0.65 seconds.
    /// </summary>
    public sealed record ClipSpec(string Name, float Duration, bool Loop, Action<float, Pose> Pose, FileEvent[] Events);

    /// <summary>Offsets from the rest pose of the bones a clip moves at one moment.</summary>
    public sealed class Pose
    {
        /// <summary>
        /// Angles in degrees by bone name; a bone that is missing here stays at rest.
        /// </summary>
        public Dictionary<string, Vector3> Euler { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Added to the root bone's rest position, so zero means standing normally.
        /// </summary>
        public Vector3 RootOffset { get; set; }

        /// <summary>
        /// Written to the track as it is, not multiplied by a rest scale.
        /// </summary>
        public Vector3 RootScale { get; set; } = Vector3.One;

        /// <summary>How far tall shoes lift the body (1 standing, less when the legs fold).</summary>
        public float Elevation { get; set; } = 1f;

        /// <summary>
        /// Adds to earlier turns of the same bone, so a clip can layer its own motion over what
        /// Legs has set.
        /// </summary>
        public void Turn(string bone, float x = 0, float y = 0, float z = 0) => Euler[bone] = Euler.GetValueOrDefault(bone) + new Vector3(x, y, z);
    }

    /// <summary>
    /// Only bones listed here are keyed. Turning any other bone in a pose has no effect and raises
    /// no error.
    /// </summary>
    public static readonly string[] Animated =
    [
        CreatureSkeleton.ROOT_BONE, "Bone_Spine2", "Bone_Head", "Bone_Hip2", "Bone_Tail1", "Bone_Tail2", "Bone_Ear_L1", "Bone_Ear_R1", "Bone_Ear_L2", "Bone_Ear_R2",
        "Bone_Leg_FL1", "Bone_Leg_FR1", "Bone_Leg_RL1", "Bone_Leg_RR1", "Bone_Leg_FL3", "Bone_Leg_FR3", "Bone_Leg_RL3", "Bone_Leg_RR3", "Bone_Wing_L1", "Bone_Wing_R1",
    ];

    /// <summary>
    /// ControllerLibrary uses the same name when a trigger plays a looping clip once, so scripts
    /// see one kind of ending.
    /// </summary>
    public const string ANIM_OVER = "AnimOver";

    /// <summary>Where in a one-shot clip (normalised) its end is announced.</summary>
    public const float ANIM_OVER_TIME = 0.95f;

    private const string AnimOver = ANIM_OVER;

    /// <summary>
    /// Looping clips need whole cycles so that the end meets the start. Adding to t shifts the
    /// phase without breaking this.
    /// </summary>
    private static float S(float t, float cycles = 1f) => MathF.Sin(MathF.Tau * t * cycles);

    /// <summary>
    /// A half sine that is 0 at both ends and 1 midway: Bump(t, 0, 0.28) peaks at t = 0.14. The
    /// early return keeps the sine's other lobes out of the rest of the clip.
    /// </summary>
    private static float Bump(float t, float from, float to) => t <= from || t >= to ? 0f : MathF.Sin(MathF.PI * (t - from) / (to - from));

    /// <summary>
    /// Maps 0 to 0 and 1 to 1 with no speed at either end; 0.25 becomes about 0.16. It expects
    /// input from 0 to 1.
    /// </summary>
    private static float Ease(float t) => t * t * (3f - (2f * t));

    /// <summary>
    /// Names are a contract: ControllerLibrary looks up triggers with First, which throws if no
    /// clip has that name, and its idle state and held poses name clips as well.
    /// </summary>
    public static readonly ClipSpec[] Clips =
    [
        new("idle", 2.4f, true, (t, p) =>
        {
            p.RootOffset = new Vector3(0, 0.003f * S(t), 0);
            // Width shrinks as height grows, so the breathing looks soft instead of like plain
            // scaling.
            p.RootScale = new Vector3(1f - (0.01f * S(t)), 1f + (0.015f * S(t)), 1f - (0.01f * S(t)));
            p.Turn("Bone_Head", x: 3f * S(t, 1f), z: 5f * S(t + 0.25f));
            p.Turn("Bone_Ear_L1", z: 6f * S(t, 2f));
            p.Turn("Bone_Ear_R1", z: -6f * S(t + 0.1f, 2f));
            p.Turn("Bone_Tail1", y: 14f * S(t, 3f));
        }, [new(0f, "Sleep", Int: 0)]),
        new("walk", 0.8f, true, (t, p) =>
        {
            var swing = 24f * S(t);
            // With the rear value negated, both left legs swing together and both right legs go
            // the opposite way: at t = 0.25 the left pair is at 24 degrees and the right pair at
            // -24.
            Legs(p, swing, -swing);
            p.RootOffset = new Vector3(0, 0.007f * MathF.Abs(S(t)), 0);
            p.Turn(CreatureSkeleton.ROOT_BONE, z: 3f * S(t));
            p.Turn("Bone_Head", x: 3f * S(t, 2f), z: -2f * S(t));
            p.Turn("Bone_Tail1", y: 18f * S(t, 2f));
            p.Turn("Bone_Ear_L1", x: 6f * S(t, 2f));
            p.Turn("Bone_Ear_R1", x: 6f * S(t, 2f));
        }, []),
        new("run", 0.45f, true, (t, p) =>
        {
            var swing = 40f * S(t);
            // In a gallop both front legs move as one, and the rear pair follows the same phase at
            // 80 percent, so 40 degrees in front goes with 32 behind.
            Legs(p, swing, swing * 0.8f, gallop: true);
            p.RootOffset = new Vector3(0, 0.016f * MathF.Abs(S(t)), 0);
            p.Turn(CreatureSkeleton.ROOT_BONE, x: -5f + (5f * S(t, 2f)));
            p.Turn("Bone_Head", x: 6f * S(t, 2f));
            p.Turn("Bone_Ear_L1", x: 18f + (10f * S(t, 2f)), z: 10f);
            p.Turn("Bone_Ear_R1", x: 18f + (10f * S(t, 2f)), z: -10f);
            p.Turn("Bone_Tail1", x: 25f);
        }, []),
        new("jump", 0.9f, false, (t, p) =>
        {
            // Crouches before take-off and again on landing, peaking at 0.14 and 0.76, with the
            // flight between them highest at 0.44. The Shake event at 0.72 falls in the second
            // crouch, after the flight has ended at 0.68.
            var crouch = Bump(t, 0f, 0.28f) + Bump(t, 0.62f, 0.9f);
            var air = Bump(t, 0.2f, 0.68f);
            p.RootOffset = new Vector3(0, (0.09f * air) - (0.02f * crouch), 0);
            p.RootScale = new Vector3(1f + (0.08f * crouch) - (0.04f * air), 1f - (0.12f * crouch) + (0.08f * air), 1f + (0.08f * crouch));
            Legs(p, -20f * air, 20f * air);
            p.Turn("Bone_Ear_L1", x: -25f * air, z: 15f * air);
            p.Turn("Bone_Ear_R1", x: -25f * air, z: -15f * air);
            p.Turn("Bone_Head", x: 10f * air);
        }, [new(0.72f, "Shake", Float: 0.5f), new(0.95f, AnimOver)]),
        new("sit", 1.6f, true, (t, p) =>
        {
            p.RootOffset = new Vector3(0, -0.022f + (0.002f * S(t)), 0.01f);
            // Halves the lift from tall shoes, since folded legs no longer hold the body at full
            // height.
            p.Elevation = 0.5f;
            p.Turn(CreatureSkeleton.ROOT_BONE, x: 16f);
            p.Turn("Bone_Head", x: -10f + (2f * S(t)), z: 4f * S(t));
            p.Turn("Bone_Leg_RL1", x: -75f);
            p.Turn("Bone_Leg_RR1", x: -75f);
            p.Turn("Bone_Leg_FL1", x: -16f);
            p.Turn("Bone_Leg_FR1", x: -16f);
            p.Turn("Bone_Tail1", y: 10f * S(t, 2f));
        }, []),
        new("sleep", 3.2f, true, (t, p) =>
        {
            p.RootOffset = new Vector3(0, -0.04f, 0);
            p.Elevation = 0.1f;
            p.RootScale = new Vector3(1.04f + (0.015f * S(t)), 0.94f + (0.02f * S(t)), 1.03f);
            p.Turn("Bone_Head", x: -14f, z: 8f);
            p.Turn("Bone_Leg_FL1", x: 70f);
            p.Turn("Bone_Leg_FR1", x: 70f);
            p.Turn("Bone_Leg_RL1", x: -70f);
            p.Turn("Bone_Leg_RR1", x: -70f);
            p.Turn("Bone_Ear_L1", z: 25f);
            p.Turn("Bone_Ear_R1", z: -25f);
        }, [new(0.02f, "Sleep", Int: 1)]),
        new("eat", 1.4f, false, (t, p) =>
        {
            // The absolute sine makes seven bites over the whole clip, and the bump fades them in
            // and out so that chewing happens only between 0.2 and 0.9.
            var chew = Bump(t, 0.2f, 0.9f) * MathF.Abs(S(t, 3.5f));
            p.Turn("Bone_Head", x: -22f * Bump(t, 0.05f, 0.95f) - (8f * chew));
            p.Turn("Bone_Spine2", x: -6f * Bump(t, 0.05f, 0.95f));
            p.RootScale = new Vector3(1f, 1f - (0.03f * chew), 1f);
            p.Turn("Bone_Tail1", y: 20f * S(t, 4f));
        }, [new(0.35f, "Eat"), new(0.95f, AnimOver)]),
        new("happy", 1.2f, false, (t, p) =>
        {
            // The two hops do not overlap, so hop stays within 0 and 1. The Shake event at 0.45
            // marks the first landing.
            var hop = Bump(t, 0.05f, 0.45f) + Bump(t, 0.5f, 0.9f);
            p.RootOffset = new Vector3(0, 0.05f * hop, 0);
            p.RootScale = new Vector3(1f - (0.04f * hop), 1f + (0.06f * hop), 1f);
            p.Turn(CreatureSkeleton.ROOT_BONE, z: 10f * S(t, 2f));
            p.Turn("Bone_Ear_L1", z: 20f * hop);
            p.Turn("Bone_Ear_R1", z: -20f * hop);
            p.Turn("Bone_Tail1", y: 35f * S(t, 6f));
            p.Turn("Bone_Head", x: 12f * hop);
        }, [new(0.08f, "PlaySound", Text: "SE_Light"), new(0.45f, "Shake", Float: 0.3f), new(0.95f, AnimOver)]),
        new("sad", 1.8f, false, (t, p) =>
        {
            // Rises and falls again within the clip, so it ends in the rest pose and returns to
            // idle without a jump.
            var slump = Ease(Bump(t, 0f, 1f));
            p.RootOffset = new Vector3(0, -0.012f * slump, 0);
            p.Turn("Bone_Head", x: -24f * slump, z: 6f * S(t) * slump);
            p.Turn("Bone_Ear_L1", z: 40f * slump, x: 10f * slump);
            p.Turn("Bone_Ear_R1", z: -40f * slump, x: 10f * slump);
            p.Turn("Bone_Tail1", x: -30f * slump);
        }, [new(0.95f, AnimOver)]),
        new("spin", 0.9f, false, (t, p) =>
        {
            // A full turn ends facing the way it began. At 23 keys the largest step is about 25
            // degrees, well below the 180 at which blending between keys could turn the wrong way.
            p.Turn(CreatureSkeleton.ROOT_BONE, y: 360f * Ease(t));
            p.RootOffset = new Vector3(0, 0.03f * Bump(t, 0.1f, 0.9f), 0);
            p.Turn("Bone_Ear_L1", z: 30f * Bump(t, 0f, 1f));
            p.Turn("Bone_Ear_R1", z: -30f * Bump(t, 0f, 1f));
        }, [new(0.95f, AnimOver)]),
        new("surprised", 0.8f, false, (t, p) =>
        {
            var pop = Bump(t, 0f, 0.5f);
            // The push along positive Z, away from the face, lasts the whole clip, while the
            // upward pop is over by the middle.
            p.RootOffset = new Vector3(0, 0.035f * pop, 0.025f * Bump(t, 0f, 1f));
            p.RootScale = new Vector3(1f + (0.06f * pop), 1f + (0.08f * pop), 1f + (0.06f * pop));
            p.Turn("Bone_Ear_L1", x: -30f * pop, z: -15f * pop);
            p.Turn("Bone_Ear_R1", x: -30f * pop, z: 15f * pop);
            p.Turn("Bone_Head", x: 14f * pop);
            Legs(p, -15f * pop, 15f * pop);
        }, [new(0.04f, "PlaySound", Text: "SE_Popup_On"), new(0.95f, AnimOver)]),
        new("touched", 0.6f, false, (t, p) =>
        {
            var squash = Bump(t, 0f, 0.35f);
            var stretch = Bump(t, 0.3f, 0.7f);
            p.RootScale = new Vector3(1f + (0.1f * squash) - (0.04f * stretch), 1f - (0.14f * squash) + (0.08f * stretch), 1f + (0.1f * squash));
            // The factor 1 - t lets the head's wobble die out towards the end.
            p.Turn("Bone_Head", z: 10f * S(t, 2f) * (1f - t));
            p.Turn("Bone_Ear_L1", z: 20f * stretch);
            p.Turn("Bone_Ear_R1", z: -20f * stretch);
        }, [new(0.92f, AnimOver)]),
    ];

    /// <summary>
    /// Takes the left front and right rear angles; the other two legs mirror them, or match their
    /// neighbour in a gallop.
    /// </summary>
    private static void Legs(Pose p, float front, float rear, bool gallop = false)
    {
        p.Turn("Bone_Leg_FL1", x: front);
        p.Turn("Bone_Leg_FR1", x: gallop ? front : -front);
        p.Turn("Bone_Leg_RL1", x: gallop ? rear : -rear);
        p.Turn("Bone_Leg_RR1", x: rear);
        // The lower front legs bend only while their upper part swings to positive angles: a front
        // value of 24 bends the left one by -12 and leaves the right one straight when walking.
        p.Turn("Bone_Leg_FL3", x: -MathF.Max(0, front) * 0.5f);
        p.Turn("Bone_Leg_FR3", x: -MathF.Max(0, gallop ? front : -front) * 0.5f);
    }

    public static void AddClips(ModelFile file, Dictionary<string, int> bones, BodyModels.Design design)
    {
        foreach (var clip in Clips)
        {
            // At least two keys keep the division by keys - 1 valid. Walk rounds 19.2 to 19 and
            // gets 20 keys, spread evenly so that the last one lands exactly on the duration.
            var keys = Math.Max(2, (int)MathF.Round(clip.Duration * KEYS_PER_SECOND) + 1);
            // Shared by the clip's tracks, so each value list must gain exactly one entry per key.
            var times = new List<float>();
            var rotations = Animated.ToDictionary(b => b, _ => new List<Vector4>(), StringComparer.Ordinal);
            var rootTranslation = new List<Vector4>();
            var rootScale = new List<Vector4>();
            var elevation = new List<Vector4>();
            var rootRest = file.Nodes[bones[CreatureSkeleton.ROOT_BONE]].Position;
            for (var k = 0; k < keys; k++)
            {
                var t = (float)k / (keys - 1);
                var pose = new Pose();
                // A loop's last key is posed at time 0, which makes it identical to the first; a
                // sine at a full turn would be off by a rounding error. Its time stamp still uses
                // t.
                clip.Pose(clip.Loop && k == keys - 1 ? 0f : t, pose);
                times.Add(MathF.Round(t * clip.Duration, 4));
                foreach (var bone in Animated)
                {
                    var e = pose.Euler.GetValueOrDefault(bone) * (MathF.PI / 180f);
                    // The parameters are yaw, pitch and roll, hence the order Y, X, Z.
                    var q = Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
                    rotations[bone].Add(new Vector4(q.X, q.Y, q.Z, q.W));
                }

                var offset = pose.RootOffset;
                // Without legs to fold, the body may sink by at most 1 cm: the sleep clip's -0.04
                // becomes -0.01.
                if (!design.Legs)
                {
                    // Legless bodies hover and sway instead of stepping.
                    offset.Y = MathF.Max(offset.Y, -0.01f);
                }

                // The track holds positions, not offsets, so the rest position has to be added.
                rootTranslation.Add(new Vector4(rootRest + offset, 0));
                rootScale.Add(new Vector4(pose.RootScale, 0));
                elevation.Add(new Vector4(pose.Elevation, 0, 0, 0));
            }

            var tracks = new List<FileTrack>();
            foreach (var bone in Animated)
            {
                // A bone whose every key is the rest rotation needs no channel.
                if (rotations[bone].TrueForAll(q => MathF.Abs(q.W - 1f) < 1e-6f))
                {
                    continue;
                }

                tracks.Add(new FileTrack(bones[bone], TrackPath.Rotation, times, rotations[bone]));
            }

            // Root position and scale are written for each clip, even one that never moves the
            // root, such as eat.
            tracks.Add(new FileTrack(bones[CreatureSkeleton.ROOT_BONE], TrackPath.Translation, times, rootTranslation));
            tracks.Add(new FileTrack(bones[CreatureSkeleton.ROOT_BONE], TrackPath.Scale, times, rootScale));
            // Only sit and sleep change the elevation; other clips leave the control node at its
            // rest value of 1.
            if (elevation.Exists(e => e.X != 1f))
            {
                tracks.Add(new FileTrack(file.Find(BodyModels.ELEVATION_CONTROL), TrackPath.Translation, times, elevation));
            }
            file.Clips.Add(new FileClip(clip.Name, tracks, [.. clip.Events]));
        }
    }

    /// <summary>Clip names, for controllers and the lint.</summary>
    public static IEnumerable<string> Names => Clips.Select(c => c.Name);
}

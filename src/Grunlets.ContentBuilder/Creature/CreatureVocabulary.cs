namespace Grunlets.ContentBuilder.Creature;

/// <summary>
/// The names behaviour scripts may give their creature, in one place: the body's animation
/// triggers and flags (every body's animation controller has them), and the effect icons. The
/// lint checks scripts against these lists; the animation controllers and the effect templates
/// are built to them.
/// </summary>
public static class CreatureVocabulary
{
    /// <summary>One-shot animations: each trigger plays the clip of the same name once, then the body returns to idle.</summary>
    public static IReadOnlyList<string> Triggers { get; } =
        ["idle", "walk", "run", "jump", "sit", "sleep", "eat", "happy", "sad", "spin", "surprised", "touched"];

    /// <summary>Held poses: while a flag is on the body stays in its loop (walk, run, sit, sleep).</summary>
    public static IReadOnlyList<string> Flags { get; } = ["walking", "running", "sitting", "sleeping"];

    /// <summary>
    /// Effect icons a script may play over its creature. An icon whose name contains "Imaginary" is
    /// a thought; the creature shows the thought bubble "Imagination" with it.
    /// </summary>
    public static IReadOnlyList<string> Icons { get; } =
    [
        "Icon_Heart", "Icon_Note", "Icon_Zzz", "Icon_Sweat", "Icon_Anger", "Icon_Question", "Icon_Exclamation",
        "Icon_Sparkle", "Icon_Tear", "Imaginary_Food", "Imaginary_Ball", "Imaginary_Star",
    ];

    /// <summary>The thought bubble shown with every "Imaginary" icon.</summary>
    public const string IMAGINATION = "Imagination";

    /// <summary>Every effect template the creature needs: the icons and the thought bubble.</summary>
    public static IEnumerable<string> Effects => Icons.Append(IMAGINATION);
}

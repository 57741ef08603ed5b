using Grunlets.Client.Content;
using Grunlets.Client.Creature;
using Grunlets.Client.Input;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Core;

/// <summary>
/// The application root: owns the shared tables and decides what happens between the first frame
/// and the first screen; the start-up chain itself is in Manager.Startup.cs.
/// </summary>
public sealed partial class Manager : Singleton<Manager>
{
    public const string CHANGE_ATTENTION = "<a>";
    public const string CHANGE_BLOCKCHAIN = "<b>";
    public const string CHANGE_GRUNLET = "<c>";
    public const string CHANGE_END = "<->";
    public const int FRAME_RATE = 60;

    /// <summary>Parent of the 3D content of the current scene.</summary>
    public Node? sceneTrans { get; set; }

    /// <summary>Canvas of the current scene's UI.</summary>
    public Node? sceneCanvas { get; set; }

    public Node? sceneCanvasArea { get; set; }

    public Node? modalCanvasArea { get; set; }

    public Node? buttomCanvasArea { get; set; }

    public Node? header { get; set; }

    public Node? footer { get; set; }

    /// <summary>The controller of the scene on screen; set and cleared by the scene controllers.</summary>
    public SceneController? sceneController { get; set; }

    /// <summary>The full-screen fade layer.</summary>
    public Fader? fader { get; set; }

    public SystemData? systemData { get; set; }

    public TextData? textDatas { get; set; }

    public TextData? attributeDatas { get; set; }

    public TextData? ngWordDatas { get; set; }

    /// <summary>The parts catalogue, set by the global loading.</summary>
    public PartsData? partsData { get; set; }

    /// <summary>Touch interaction with the shown creature.</summary>
    public Interaction? interaction { get; set; }

    /// <summary>The scene camera's control.</summary>
    public CameraController? cam { get; set; }

    public bool skipRegistration { get; set; }

    public BUTTON_ACTION postRegistrationAction { get; set; }

    /// <summary>Set when the global stage has finished.</summary>
    public bool globalLoaded { get; private set; }

    public TextData.Record GetText(string key)
    {
        var record = textDatas?.records.Find(r => r.key == key);
        if (record == null)
        {
            return new TextData.Record();
        }
        record.text = ReplaceText(record.text);
        return record;
    }

    public TextData.Record GetAttribute(string key) =>
        attributeDatas?.records.Find(r => r.key == key) ?? new TextData.Record();

    public static string ReplaceText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace(CHANGE_ATTENTION, "<color=#ee0000>", StringComparison.Ordinal)
            .Replace(CHANGE_BLOCKCHAIN, "<color=#0088dd>", StringComparison.Ordinal)
            .Replace(CHANGE_GRUNLET, "<color=#55bb00>", StringComparison.Ordinal)
            .Replace(CHANGE_END, "</color>", StringComparison.Ordinal);
    }
}

using Grunlets.Engine.Scene;

namespace Grunlets.Client.Scenes;

public sealed partial class BackButtonController
{
    /// <summary>One back entry: what the back button does while it is the newest.</summary>
    public sealed class BACK_DATA
    {
        /// <summary>Object the callback is invoked on; null means the entry does nothing when used.</summary>
        public Node? callback_target { get; set; }

        public string callback { get; set; } = "";

        public object? custom_message { get; set; }

        public eBackType back_type { get; set; } = eBackType.SCENE;

        public int? token_id { get; set; }

        public string address { get; set; } = "";

        public Node? target_popup { get; set; }

        public int filter { get; set; }

        public bool useTransition { get; set; } = true;

        public bool display_flag { get; set; } = true;
    }
}

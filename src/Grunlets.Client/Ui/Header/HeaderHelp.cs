using Grunlets.Client.Scenes;
using ListType = Grunlets.Client.Core.GameClass.SelectData.eListType;

namespace Grunlets.Client.Ui.Header;

/// <summary>The help document of a scene (and, in the list scene, of a list): its path on the server and the anchor within it.</summary>
public sealed record HeaderHelp(string Path, string Anchor)
{
    private static readonly HeaderHelp Basics = new("doc?p=faq&i=1", "");
    private static readonly HeaderHelp Lists = new("doc?p=faq&i=2", "");

    /// <summary>The help of <paramref name="scene"/>; null where there is none.</summary>
    public static HeaderHelp? For(SceneController.eScene scene, ListType list) => scene switch
    {
        SceneController.eScene.TOP => Basics,
        SceneController.eScene.SELECT => list switch
        {
            ListType.MY_LIST or ListType.GENERATION_ZERO_LIST or ListType.SALE_LIST => Basics,
            ListType.SEED_LIST => Lists,
            ListType.OTHER_OWNER_LIST => Lists with { Anchor = "&h=2-9" },
            ListType.ALL_LIST => Lists with { Anchor = "&h=2-8" },
            _ => null,
        },
        SceneController.eScene.DETAIL => new("doc?p=faq&i=3", ""),
        SceneController.eScene.MATING => Basics with { Anchor = "&h=1-6" },
        _ => null,
    };
}

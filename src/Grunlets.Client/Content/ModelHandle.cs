using Grunlets.Engine.Animation;
using Grunlets.Engine.Models;

namespace Grunlets.Client.Content;

/// <summary>What a model retrieval found: the model and its animation controller; empty when the model is not there.</summary>
public sealed class ModelHandle
{
    public ModelAsset? asset { get; private set; }

    public AnimatorController? controller { get; private set; }

    public bool found => asset != null;

    internal void Set(ModelAsset model, AnimatorController? animatorController)
    {
        asset = model;
        controller = animatorController;
    }

    public void Clear()
    {
        asset = null;
        controller = null;
    }
}

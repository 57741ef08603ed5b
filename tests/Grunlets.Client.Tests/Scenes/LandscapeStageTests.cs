using Grunlets.Client.Scenes;
using Grunlets.Client.Tests.Creature;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Input;
using Grunlets.Engine.Models;

namespace Grunlets.Client.Tests.Scenes;

/// <summary>The creature stage of the top screen and the viewer: one creature at a time, the arrow keys swapping them, headless.</summary>
[Trait("Tier", "Headless")]
// The data loader's package index is class-wide: one such test at a time.
[Collection(Grunlets.Client.Tests.Net.PackerCollection.NAME)]
public sealed class LandscapeStageTests : IDisposable
{
    private readonly CreatureRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static string? Body(LandscapeStage stage) => stage.entity?.body?.GetComponent<ModelInstance>()?.Asset.Name;

    [Fact]
    public void The_arrow_keys_bring_the_next_and_the_previous_creature_and_a_press_during_an_arrival_waits_for_it()
    {
        var touch = _rig.Root.AddComponent<Grunlets.Client.Creature.Interaction>();
        var stage = LandscapeStage.Create(_rig.Host, _rig.Loader);
        stage.partsData = _rig.Parts;
        stage.behaviour = false;
        stage.SetDnas([CreatureRig.Dna((GENE_TYPE.BODY_TYPE, 1)), CreatureRig.Dna((GENE_TYPE.BODY_TYPE, 2)), CreatureRig.Dna((GENE_TYPE.BODY_TYPE, 3))]);
        _rig.Until(() => stage.ready, "the first creature never arrived");
        Assert.NotNull(stage.landscape);
        Assert.Equal("Model/Body_Round", Body(stage));
        // The player's touches go to the creature shown.
        Assert.Same(stage.entity, touch.entity);

        // Left from the first wraps round to the last.
        _rig.Host.HeadlessInput.PressKey(Key.Left);
        _rig.Host.RunFrames(2);
        Assert.False(stage.entity!.loaded);
        _rig.Until(() => stage.entity.loaded, "the last creature never arrived");
        Assert.Equal(2, stage.current);
        Assert.Equal("Model/Body_Sturdy", Body(stage));

        // Two presses while a creature is on its way: the latest is kept and played once it is in.
        _rig.Host.HeadlessInput.PressKey(Key.Right);
        _rig.Host.RunFrames(2);
        _rig.Host.HeadlessInput.PressKey(Key.Right);
        _rig.Host.RunFrames(1);
        _rig.Host.HeadlessInput.PressKey(Key.Right);
        _rig.Host.RunFrames(1);
        _rig.Until(() => stage.entity.loaded && stage.current == 1, "the queued press never played");
        _rig.Until(() => stage.entity.loaded, "the second creature never arrived");
        Assert.Equal("Model/Body_Slender", Body(stage));
        _rig.Host.RunFrames(60);
        Assert.Equal(1, stage.current);
    }
}

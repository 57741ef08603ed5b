/*
 * Checks the table that finds a body's anchor nodes by name. BodyPartsContainer pairs nameList
 * with linkedObjects by position, and GetObject returns the node in the slot of the given name or
 * null. The tests fill the slots by hand on nodes of a headless host.
 */
using Grunlets.Client.Creature;
using Grunlets.Engine.Hosting;

namespace Grunlets.Client.Tests.Creature;

[Trait("Tier", "Unit")]
public class BodyPartsContainerTests
{
    [Fact]
    public void Anchors_are_found_by_name_and_an_empty_missing_or_destroyed_object_gives_null()
    {
        using var host = new HeadlessHost();
        var body = host.CreateNode("Body");
        var head = body.CreateChild("Head");
        var tail = body.CreateChild("Tail");
        var table = body.AddComponent<BodyPartsContainer>();
        // Objects by position: Eye_Base, the four ankles, Add_Back, the two ears, Add_Head, …
        table.linkedObjects = new Engine.Scene.Node?[table.nameList.Length];
        // The slot is looked up from the name, so the test does not depend on where the name
        // stands in the list.
        table.linkedObjects[Array.IndexOf(table.nameList, "Add_Head")] = head;
        table.linkedObjects[Array.IndexOf(table.nameList, "Add_Tail")] = tail;

        Assert.Equal(58, table.nameList.Length);
        Assert.Equal(("Eye_Base", "Bone_Head"), (table.nameList[0], table.nameList[^1]));
        Assert.Same(head, table.GetObject("Add_Head"));
        Assert.Null(table.GetObject("Add_Food"));
        Assert.Null(table.GetObject("Add_Nowhere"));
        // Names are compared with regard to case.
        Assert.Null(table.GetObject("add_head"));

        // The slot is not cleared by the test, so the null below comes from the node's destroyed
        // state.
        tail.Destroy();
        host.RunFrame();
        Assert.Null(table.GetObject("Add_Tail"));
    }

    [Fact]
    public void A_template_may_bring_its_own_names_and_fewer_objects_than_names()
    {
        using var host = new HeadlessHost();
        var ground = host.CreateNode("Ground");
        var left = ground.CreateChild("Left");
        var table = ground.AddComponent<BodyPartsContainer>();
        table.nameList = ["Spot_Left", "Spot_Right"];
        // The second name has no slot in this shorter array, and looking it up gives null instead
        // of an index error.
        table.linkedObjects = [left];

        Assert.Same(left, table.GetObject("Spot_Left"));
        Assert.Null(table.GetObject("Spot_Right"));
        Assert.Null(table.GetObject("Add_Head"));
    }
}

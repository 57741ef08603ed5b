/*
 * Checks that DB.Init reads the confirmed ids from the JSON text stored under confirmed_grunlet,
 * and that PrefsUtils writes that same shape and reads it back.
 */
using Grunlets.Client.Core;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Tests.Core;

public class StoreRecordTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("not json", null)]
    [InlineData("""{"Confirmed_id":[3,5]}""", "3,5")]
    public void Confirmed_creatures_are_read_from_the_device_store(string? stored, string? expected)
    {
        var store = new InMemoryKeyValueStore();
        if (stored != null)
        {
            store.SetString("confirmed_grunlet", stored);
        }

        var db = new DB();
        db.Init(store);

        // A missing, empty or unparsable record leaves confirmed_grunlets null instead of
        // throwing, while the stored array [3,5] is joined to "3,5".
        Assert.Equal(expected, db.confirmed_grunlets == null ? null : string.Join(",", db.confirmed_grunlets.Confirmed_id));
        Assert.Equal(0xff0007, db.currentList.filter);
        Assert.NotNull(db.cacheUser);
        Assert.Null(db.user);
    }

    [Fact]
    public void A_record_is_kept_as_json_with_its_member_names()
    {
        var store = new InMemoryKeyValueStore();
        PrefsUtils.SetObject(store, "confirmed_grunlet", new GameClass.ConfirmedGrunlet { Confirmed_id = [7] });

        // The literal pins the member name in the stored text; the round trip below would still
        // pass if writer and reader changed it together.
        Assert.Equal("""{"Confirmed_id":[7]}""", store.GetString("confirmed_grunlet"));
        Assert.Equal([7], PrefsUtils.GetObject<GameClass.ConfirmedGrunlet>(store, "confirmed_grunlet")!.Confirmed_id);
    }
}

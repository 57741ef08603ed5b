namespace Grunlets.Chain.Tests.Support;

/// <summary>
/// The game's mating check as its mating screen states it: collect both token ids and each one's
/// breeder and seeder ids when not 0; the pair is refused when any id occurs twice.
/// </summary>
public static class ClientMatingCheck
{
    public static bool Allowed(int a, (int Breeder, int Seeder) aParents, int b, (int Breeder, int Seeder) bParents)
    {
        var ids = new List<int> { a, b };
        foreach (int id in new[] { aParents.Seeder, aParents.Breeder, bParents.Seeder, bParents.Breeder })
        {
            if (id != 0)
            {
                ids.Add(id);
            }
        }

        return ids.Distinct().Count() == ids.Count;
    }
}

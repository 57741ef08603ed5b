using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Grunlets.Common.Text;

namespace Grunlets.Server.World;

/// <summary>
/// The name a creature starts with, until its owner gives it one: two or three soft syllables drawn
/// from its token id and DNA, so that the same creature gets the same name whenever the world is
/// rebuilt from the chain.
/// </summary>
public static class CreatureNames
{
    private static readonly string[] Syllables =
        ["po", "mu", "ri", "ta", "ko", "ni", "pi", "ru", "bo", "ka", "mi", "to", "chu", "ne", "pu", "go", "ra", "bu"];

    public static string For(int tokenId, string dna)
    {
        ArgumentNullException.ThrowIfNull(dna);
        byte[] draw = SHA256.HashData(Encoding.ASCII.GetBytes(tokenId.ToString(CultureInfo.InvariantCulture) + ":" + dna.ToLowerInvariant()));
        int parts = 2 + (draw[0] % 2);
        var name = new StringBuilder();
        for (int i = 0; i < parts; i++)
        {
            name.Append(Syllables[draw[i + 1] % Syllables.Length]);
        }

        string cut = NameText.Cut(name.ToString(), NameText.LIMIT_GRUNLET_NAME_TEXT);
        return char.ToUpperInvariant(cut[0]) + cut[1..];
    }
}

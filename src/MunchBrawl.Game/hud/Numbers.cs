using System.Globalization;

namespace MunchBrawl.Game;

/// <summary>Decimal texts of small counts made once, so counters refresh without making strings.</summary>
public static class Numbers
{
    private static readonly string[] Texts = Make(1000);

    /// <summary>The count in decimal; a new string only past the cached range.</summary>
    public static string Text(int value) =>
        value >= 0 && value < Texts.Length ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Make(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}

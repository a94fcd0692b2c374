/// <summary>
/// The texts "+0", "+1", … made once for every count a win can show, so showing a count every coin allocates
/// nothing, not even for a number seen for the first time.
/// </summary>
public sealed class CoinCountTexts
{
    private const int CACHED = 1024;
    private static readonly string[] Shared = Build();

    // Read from the shared table when the panel is built, so the table is made then and not at the first coin.
    private readonly string[] texts = Shared;

    public string Get(int amount) => (uint)amount < CACHED ? texts[amount] : "+" + amount;

    private static string[] Build()
    {
        var texts = new string[CACHED];
        for (var i = 0; i < CACHED; i++)
            texts[i] = "+" + i;
        return texts;
    }
}

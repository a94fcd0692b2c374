/// <summary>The texts "+0", "+1", … made once per number, so showing a count every coin allocates nothing.</summary>
public sealed class CoinCountTexts
{
    private const int CACHED = 1024;
    private readonly string?[] texts = new string?[CACHED];

    public string Get(int amount)
    {
        if ((uint)amount >= CACHED)
            return "+" + amount;
        return texts[amount] ??= "+" + amount;
    }
}

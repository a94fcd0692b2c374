using System.Text;

namespace Jamlot.Bench.Fuzz;

/// <summary>
/// Hostile inputs made from valid ones, one to three changes each: byte flips, truncation, huge numbers, deep
/// nesting, long strings, values of the wrong type and keys stored twice. The same random sequence gives the same
/// input, so each input is named by its seed alone.
/// </summary>
internal static class Mutator
{
    private static readonly string[] HugeNumbers =
    {
        "1e400", "-1e400", "1e39", "-1e39", "2147483648", "-2147483649", "99999999999999999999", "4294967296",
        "0.0000000000000000000001", "-0", "NaN", "Infinity", "1.5", "-1", "2147483647", "-2147483648", new string('9', 400),
    };

    private static readonly string[] WrongTypes = { "null", "true", "false", "\"\"", "\"7\"", "\"seven\"", "[]", "{}", "[null]", "{\"a\":1}", "\"NaN\"", "\" 12 \"" };

    /// <summary>Mutates JSON text; the result is often still JSON with hostile values in it.</summary>
    public static byte[] MutateJson(string valid, Random random)
    {
        var text = new StringBuilder(valid);
        for (var count = 1 + random.Next(3); count > 0; count--)
        {
            var tokens = Tokens(text);
            // Most changes keep the text JSON, so the readers' handling of hostile values is what runs.
            switch (random.Next(10))
            {
                case 0 or 5:
                    ReplaceToken(text, tokens, random, static (t, _) => t.IsNumber, HugeNumbers[random.Next(HugeNumbers.Length)]);
                    break;
                case 1 or 6:
                    ReplaceToken(text, tokens, random, static (t, _) => !t.IsKey, WrongTypes[random.Next(WrongTypes.Length)]);
                    break;
                case 2:
                    var depth = random.Next(2) == 0 ? 10 + random.Next(100) : 100 + random.Next(20_000);
                    ReplaceToken(text, tokens, random, static (t, _) => !t.IsKey, Nested(depth, random.Next(2) == 0));
                    break;
                case 3:
                    var length = random.Next(3) == 0 ? 1 << 20 : 1 + random.Next(5000);
                    ReplaceToken(text, tokens, random, static (t, _) => t.IsString, "\"" + new string(random.Next(2) == 0 ? 'x' : '关', length) + "\"");
                    break;
                case 4 or 7:
                    DuplicateMember(text, tokens, random);
                    break;
                default:
                    return MutateBytes(Encoding.UTF8.GetBytes(text.ToString()), random, count);
            }
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Byte-level changes: flips, truncation, bytes appended or inserted, a stretch repeated.</summary>
    public static byte[] MutateBytes(byte[] valid, Random random, int changes = 0)
    {
        var bytes = new List<byte>(valid);
        for (var count = changes > 0 ? changes : 1 + random.Next(3); count > 0 && bytes.Count > 0; count--)
        {
            switch (random.Next(5))
            {
                case 0:
                    for (var flips = 1 + random.Next(4); flips > 0; flips--)
                        bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                    break;
                case 1:
                    var cut = random.Next(bytes.Count);
                    bytes.RemoveRange(cut, bytes.Count - cut);
                    break;
                case 2:
                    var extra = new byte[1 + random.Next(64)];
                    random.NextBytes(extra);
                    bytes.InsertRange(random.Next(bytes.Count + 1), extra);
                    break;
                case 3:
                    // A length or count field made huge: four bytes of an extreme 32-bit value.
                    var at = random.Next(bytes.Count);
                    var huge = BitConverter.GetBytes(random.Next(2) == 0 ? int.MaxValue : int.MinValue + random.Next(3));
                    for (var i = 0; i < 4 && at + i < bytes.Count; i++)
                        bytes[at + i] = huge[i];
                    break;
                default:
                    var from = random.Next(bytes.Count);
                    var stretch = bytes.GetRange(from, Math.Min(bytes.Count - from, 1 + random.Next(32)));
                    for (var times = 1 + random.Next(8); times > 0; times--)
                        bytes.InsertRange(from, stretch);
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>The valid bytes with junk after them, and nothing else changed.</summary>
    public static byte[] Append(byte[] valid, Random random)
    {
        var extra = new byte[1 + random.Next(random.Next(4) == 0 ? 4096 : 16)];
        random.NextBytes(extra);
        return [.. valid, .. extra];
    }

    private static string Nested(int depth, bool arrays) =>
        arrays
            ? new string('[', depth) + "1" + new string(']', depth)
            : new StringBuilder().Insert(0, "{\"a\":", depth).Append('1').Append('}', depth).ToString();

    private readonly record struct Token(int Start, int End, bool IsNumber, bool IsString, bool IsKey);

    // Strings (with escapes), numbers and literals, in order; a string followed by ':' is a key.
    private static List<Token> Tokens(StringBuilder text)
    {
        var tokens = new List<Token>();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '"')
            {
                var end = i + 1;
                while (end < text.Length && text[end] != '"')
                    end += text[end] == '\\' ? 2 : 1;
                end = Math.Min(end + 1, text.Length);
                var next = end;
                while (next < text.Length && char.IsWhiteSpace(text[next]))
                    next++;
                tokens.Add(new Token(i, end, false, true, next < text.Length && text[next] == ':'));
                i = end;
            }
            else if (c == '-' || char.IsAsciiDigit(c) || char.IsAsciiLetter(c))
            {
                var end = i + 1;
                while (end < text.Length && (char.IsAsciiLetterOrDigit(text[end]) || text[end] is '.' or '-' or '+'))
                    end++;
                tokens.Add(new Token(i, end, c == '-' || char.IsAsciiDigit(c), false, false));
                i = end;
            }
            else
            {
                i++;
            }
        }
        return tokens;
    }

    private static void ReplaceToken(StringBuilder text, List<Token> tokens, Random random, Func<Token, int, bool> fits, string replacement)
    {
        var candidates = new List<Token>();
        foreach (var token in tokens)
        {
            if (fits(token, 0))
                candidates.Add(token);
        }
        if (candidates.Count == 0)
            return;
        var chosen = candidates[random.Next(candidates.Count)];
        text.Remove(chosen.Start, chosen.End - chosen.Start).Insert(chosen.Start, replacement);
    }

    // "key": value becomes "key": value, "key": other — the same key twice, the second often of another kind.
    private static void DuplicateMember(StringBuilder text, List<Token> tokens, Random random)
    {
        var keys = new List<int>();
        for (var i = 0; i + 1 < tokens.Count; i++)
        {
            if (tokens[i].IsKey && !tokens[i + 1].IsKey)
                keys.Add(i);
        }
        if (keys.Count == 0)
            return;
        var k = keys[random.Next(keys.Count)];
        var key = text.ToString(tokens[k].Start, tokens[k].End - tokens[k].Start);
        var value = random.Next(2) == 0
            ? text.ToString(tokens[k + 1].Start, tokens[k + 1].End - tokens[k + 1].Start)
            : WrongTypes[random.Next(WrongTypes.Length)];
        var at = random.Next(2) == 0 ? tokens[k].Start : tokens[k + 1].End;
        var member = at == tokens[k].Start ? key + ": " + value + ", " : ", " + key + ": " + value;
        text.Insert(at, member);
    }
}

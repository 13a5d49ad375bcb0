using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Orlo.Game.Tests.Fuzz;

/// <summary>
/// A seeded mutator for JSON files: numbers swapped for the values that break readers (1e39, -1,
/// 9.0, null, text), characters dropped, doubled or inserted, members repeated, files cut short,
/// and now and then plain byte damage. One seed gives one sequence, so a failure can be replayed.
/// </summary>
internal sealed partial class JsonMutator(int seed)
{
    private static readonly string[] nastyValues =
    [
        "1e39", "-1e39", "3.4e38", "-1", "0", "-2147483649", "2147483648", "9.0", "0.5", "1e-50", "null", "true", "\"x\"", "\"\"", "[]", "{}",
        "NaN", "Infinity", "18446744073709551616", "-0", "[1,2]", "{\"a\":1}",
    ];

    private static readonly char[] jsonCharacters = ['{', '}', '[', ']', '"', ',', ':', '0', '9', '-', '.', 'e', 'n', ' ', '\\'];

    private readonly Random random = new(seed);

    /// <summary>Applies one to three mutations to <paramref name="text"/>.</summary>
    public byte[] Mutate(string text)
    {
        var count = random.Next(1, 4);
        for (var i = 0; i < count; i++)
        {
            text = MutateOnce(text);
        }
        var bytes = Encoding.UTF8.GetBytes(text);
        return random.Next(12) == 0 ? DamageBytes(bytes) : bytes;
    }

    private string MutateOnce(string text)
    {
        if (text.Length == 0)
        {
            return nastyValues[random.Next(nastyValues.Length)];
        }
        switch (random.Next(8))
        {
            case 0:
            case 1:
            case 2:
                return ReplaceValue(text);
            case 3:
                return text.Remove(random.Next(text.Length), 1);
            case 4:
                return text.Insert(random.Next(text.Length + 1), jsonCharacters[random.Next(jsonCharacters.Length)].ToString());
            case 5:
                return text[..random.Next(text.Length)];
            case 6:
                return RepeatMember(text);
            default:
                var start = random.Next(text.Length);
                var length = random.Next(1, Math.Min(40, text.Length - start) + 1);
                return text.Insert(random.Next(text.Length + 1), text.Substring(start, length));
        }
    }

    private string ReplaceValue(string text)
    {
        var values = Value().Matches(text);
        if (values.Count == 0)
        {
            return text;
        }
        var value = values[random.Next(values.Count)].Groups[1];
        return string.Concat(text.AsSpan(0, value.Index), nastyValues[random.Next(nastyValues.Length)], text.AsSpan(value.Index + value.Length));
    }

    private string RepeatMember(string text)
    {
        var members = Member().Matches(text);
        if (members.Count == 0)
        {
            return text;
        }
        var member = members[random.Next(members.Count)];
        return text.Insert(member.Index, member.Value + ",");
    }

    private byte[] DamageBytes(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return [(byte)random.Next(256)];
        }
        var copy = (byte[])bytes.Clone();
        var hits = random.Next(1, 4);
        for (var i = 0; i < hits; i++)
        {
            copy[random.Next(copy.Length)] = random.Next(3) switch
            {
                0 => 0xFF,
                1 => 0x00,
                _ => (byte)random.Next(256),
            };
        }
        return copy;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"mutator seed {seed}");

    // A value after a colon or inside a list: a number, a literal, a string or an empty container.
    [GeneratedRegex(@"[:\[,]\s*(-?\d[\d.eE+-]*|true|false|null|""[^""]*""|\[\]|\{\})")]
    private static partial Regex Value();

    [GeneratedRegex(@"""[A-Za-z_]+""\s*:\s*(-?\d[\d.eE+-]*|true|false|null|""[^""]*"")")]
    private static partial Regex Member();
}

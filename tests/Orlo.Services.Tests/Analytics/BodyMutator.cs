/*
 * Makes valid analytics batches and damages them at random, for a test that feeds them to the
 * endpoint. ValidBody gives the text of a batch, and Mutate turns it into the bytes to send, with
 * the damage done before or after compression. Each choice is drawn from one seeded Random, so the
 * same seed and the same order of calls give the same bodies; an extra draw anywhere changes those
 * that follow.
 */
using System.Text;

namespace Orlo.Services.Tests.Analytics;

/// <summary>Seeded damage to an analytics body, at the level of its text or of its gzip bytes.</summary>
public sealed class BodyMutator(int seed)
{
    /// <summary>
    /// Mostly characters with a meaning in JSON, which break its structure more often than letters
    /// would, with a control character and some beyond ASCII.
    /// </summary>
    private const string JSON_CHARACTERS = "{}[]\":,.-+eE0123456789tfnul\\ \u0001\u00e9\u2028";

    private static readonly string[] ODD_VALUES =
    [
        "null", "true", "0", "-0", "1e400", "-1e400", "123456789012345678901234567890", "\"\"", "[]", "{}", "\"\\ud800\"",
        "\"\\u0000\"", "[[[[[[[[[[]]]]]]]]]]", "\"" + new string('x', 70000) + "\"",
    ];

    private readonly Random random = new(seed);

    /// <summary>A valid batch of fresh records, so an accepted mutation stores only new keys.</summary>
    public string ValidBody(int round)
    {
        var records = new List<string>();
        // The bound is drawn anew on each pass. The first pass is certain, the second has a chance
        // of 3 in 4, the third 2 in 4 and the fourth 1 in 4, so there are one to four records.
        for (var i = 0; i < random.Next(1, 5); i++)
        {
            // Round and index go into the ids. States of one round share their id and differ by
            // name.
            records.Add(random.Next(4) == 0
                ? Kit.Batches.State($"c{round}", "state" + i)
                : Kit.Batches.Event($"r{round}x{i}", "event" + i));
        }
        return Kit.Batches.Body([.. records]);
    }

    public byte[] Mutate(string body)
    {
        // Two cases damage the text and compress it properly, so the damage gets past the gzip
        // layer to the JSON parser; the middle one damages the compressed bytes.
        return random.Next(3) switch
        {
            0 => Kit.Batches.Gzip(MutateText(body)),
            1 => MutateBytes(Kit.Batches.Gzip(body)),
            _ => Kit.Batches.Gzip(MutateText(MutateText(body))),
        };
    }

    private string MutateText(string body)
    {
        // A first pass can cut the text down to nothing, and there would be no position left to
        // pick in the second.
        if (body.Length == 0)
        {
            return JSON_CHARACTERS[random.Next(JSON_CHARACTERS.Length)].ToString();
        }
        var text = new StringBuilder(body);
        var at = random.Next(text.Length);
        switch (random.Next(7))
        {
            case 0:
                text.Remove(at, 1);
                break;
            case 1:
                text.Insert(at, JSON_CHARACTERS[random.Next(JSON_CHARACTERS.Length)]);
                break;
            case 2:
                text[at] = JSON_CHARACTERS[random.Next(JSON_CHARACTERS.Length)];
                break;
            case 3:
                // Cuts off everything from this position on.
                text.Length = at;
                break;
            case 4:
                return ReplaceValue(body);
            case 5:
                // Copies 1 to 19 characters of the body to another place; Math.Min shortens the
                // piece near the end.
                var from = random.Next(body.Length);
                text.Insert(at, body.AsSpan(from, Math.Min(body.Length - from, random.Next(1, 20))));
                break;
            default:
                // Renames each occurrence of one key, which can make a member missing, unknown or
                // doubled.
                return body.Replace(Pick(["\"game_id\"", "\"is_test\"", "\"events\"", "\"event_id\"", "\"state_id\"", "\"state_name\""]),
                    Pick(["\"x\"", "\"game_id\"", "\"events\"", "\"Event_id\"", "\"state_name\""]), StringComparison.Ordinal);
        }
        return text.ToString();
    }

    // Puts an odd value where a value starts: after a colon or an array's comma.
    private string ReplaceValue(string body)
    {
        // Takes the position after each colon and each opening bracket, including those inside
        // strings.
        var starts = Enumerable.Range(0, body.Length).Where(i => body[i] is ':' or '[').ToArray();
        if (starts.Length == 0)
        {
            return body;
        }
        var at = starts[random.Next(starts.Length)] + 1;
        var end = at;
        var depth = 0;
        var inString = false;
        // Looks for the end of the old value. In {"a":1,"b":2} the first colon gives a start of 5,
        // and the comma at 6 ends the value, so just the 1 is replaced.
        for (; end < body.Length; end++)
        {
            var c = body[end];
            if (inString)
            {
                if (c == '\\') end++;
                else if (c == '"') inString = false;
                continue;
            }
            // Commas count at depth 0 alone, so a nested object is replaced whole. A closing
            // bracket that takes the depth below 0 belongs to the container around the value and
            // ends it too.
            if (c == '"') inString = true;
            else if (c is '{' or '[') depth++;
            else if (c is '}' or ']' && --depth < 0) break;
            else if (c == ',' && depth == 0) break;
        }
        return body[..at] + Pick(ODD_VALUES) + body[end..];
    }

    private byte[] MutateBytes(byte[] gzip)
    {
        var bytes = gzip.ToList();
        var at = random.Next(bytes.Count);
        switch (random.Next(4))
        {
            case 0:
                // Flips one single bit, so the byte is sure to change.
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 2:
                bytes.Insert(at, (byte)random.Next(256));
                break;
            default:
                bytes.RemoveAt(at);
                break;
        }
        return [.. bytes];
    }

    private string Pick(string[] choices) => choices[random.Next(choices.Length)];
}

using System.Text;
using Orlo.Engine.Assets;
using Orlo.Engine.Logging;

namespace Orlo.Utils;

/// <summary>
/// Finds profane words in a player's text, in every language the game ships, from the word list
/// "profanity". The text is compared in lower case with the usual digit and symbol swaps undone
/// ("sh1t", "a55", "f@ck"). A listed word matches anywhere in the text; a word marked "=" (short
/// ones that live inside harmless words) only as a whole word.
/// </summary>
public sealed class ProfanityFilter
{
    public const string fileName = "profanity";

    private readonly List<string> anywhere = [];
    private readonly HashSet<string> wholeWords = new(StringComparer.Ordinal);

    /// <param name="wordList">One word a line; "#" starts a comment line, "=" marks a whole-word entry.</param>
    public ProfanityFilter(string wordList)
    {
        foreach (var raw in wordList.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            if (line.StartsWith('='))
            {
                wholeWords.Add(line[1..].Trim().ToLowerInvariant());
            }
            else
            {
                anywhere.Add(line.ToLowerInvariant());
            }
        }
    }

    public int Count => anywhere.Count + wholeWords.Count;

    /// <summary>The shipped list; a missing one is logged and filters nothing.</summary>
    public static ProfanityFilter Load()
    {
        var asset = Resources.Load<TextAsset>(fileName);
        if (asset == null)
        {
            Log.Error($"[ProfanityFilter] The word list '{fileName}' is missing from the game's content; nicknames are not filtered.");
            return new ProfanityFilter("");
        }
        return new ProfanityFilter(asset.Text);
    }

    /// <summary>True when the text, in lower case, holds a listed word.</summary>
    public bool IsProfane(string text)
    {
        var lower = text.ToLowerInvariant();
        // A "1" may stand for an i or an l: both readings are tried.
        foreach (var reading in new[] { Undo(lower, 'i'), Undo(lower, 'l') })
        {
            if (anywhere.Any(word => reading.Contains(word, StringComparison.Ordinal)))
            {
                return true;
            }
            if (Words(reading).Any(wholeWords.Contains))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The text with the letters back that digits and symbols stood in for.</summary>
    private static string Undo(string text, char one)
    {
        var letters = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            letters.Append(c switch
            {
                '0' => 'o',
                '1' or '!' or '|' => one,
                '3' => 'e',
                '4' or '@' => 'a',
                '5' or '$' => 's',
                '7' or '+' => 't',
                '8' => 'b',
                '9' => 'g',
                _ => c,
            });
        }
        return letters.ToString();
    }

    private static IEnumerable<string> Words(string text)
    {
        var start = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            var letter = i < text.Length && char.IsLetter(text[i]);
            if (letter && start < 0)
            {
                start = i;
            }
            else if (!letter && start >= 0)
            {
                yield return text[start..i];
                start = -1;
            }
        }
    }
}

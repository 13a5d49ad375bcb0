namespace Orlo.Engine.UI;

/// <summary>
/// The characters the window puts into its font atlases: Latin, Latin-1, Latin Extended-A,
/// punctuation and currency signs to begin with. A character a label shows that the font has but
/// the set lacks is added when first drawn, and the atlases are rebuilt once.
/// </summary>
public static class GlyphSet
{
    private static readonly Lock gate = new();
    private static readonly SortedSet<int> codepoints = [];

    static GlyphSet()
    {
        AddRange(0x20, 0x7E);
        AddRange(0xA0, 0xFF);
        AddRange(0x100, 0x17F);
        AddRange(0x2010, 0x205E);
        AddRange(0x20A0, 0x20BF);
        AddRange(0x2122, 0x2122);
        AddRange(0x2190, 0x2193);
        AddRange(0x2212, 0x2212);
        AddRange(0xFFFD, 0xFFFD);
    }

    /// <summary>Grows whenever the set changes, so atlases know to rebuild.</summary>
    public static int Version { get; private set; }

    public static void AddRange(int first, int last)
    {
        lock (gate)
        {
            var before = codepoints.Count;
            for (var c = first; c <= last; c++)
            {
                codepoints.Add(c);
            }
            if (codepoints.Count != before)
            {
                Version++;
            }
        }
    }

    /// <summary>Adds the characters of these texts (the ones a screen is about to show), changing the version at most once.</summary>
    public static void AddTexts(IEnumerable<string> texts)
    {
        lock (gate)
        {
            var before = codepoints.Count;
            foreach (var text in texts)
            {
                foreach (var rune in text.EnumerateRunes())
                {
                    if (rune.Value >= 0x20)
                    {
                        codepoints.Add(rune.Value);
                    }
                }
            }
            if (codepoints.Count != before)
            {
                Version++;
            }
        }
    }

    public static bool Contains(int codepoint)
    {
        lock (gate)
        {
            return codepoints.Contains(codepoint);
        }
    }

    /// <summary>The set's characters that the font can draw.</summary>
    public static int[] For(Font font)
    {
        lock (gate)
        {
            return codepoints.Where(font.HasGlyph).ToArray();
        }
    }
}

using System.Runtime.InteropServices;

namespace Orlo.FontSubset;

/// <summary>
/// Cuts a font down to the glyphs of the given characters with HarfBuzz's subsetter (in the native
/// library of the HarfBuzzSharp packages). Outlines, metrics and layout tables of the kept glyphs
/// stay as they are; hinting goes, since the game rasterises unhinted.
/// </summary>
internal static partial class HarfBuzzSubsetter
{
    private const string Library = "libHarfBuzzSharp";
    private const uint NoHinting = 0x1;

    /// <summary>The subset as a font file; <paramref name="faceIndex"/> picks a face of a collection (.ttc).</summary>
    /// <exception cref="InvalidDataException">The file is no font HarfBuzz can read, or the subset failed.</exception>
    public static unsafe byte[] Subset(string fontPath, int faceIndex, IEnumerable<int> codepoints)
    {
        var blob = hb_blob_create_from_file_or_fail(fontPath);
        if (blob == 0)
        {
            throw new InvalidDataException($"'{fontPath}' cannot be read.");
        }
        var face = hb_face_create(blob, (uint)faceIndex);
        var input = hb_subset_input_create_or_fail();
        nint subset = 0;
        nint result = 0;
        try
        {
            if (hb_face_get_glyph_count(face) == 0)
            {
                throw new InvalidDataException($"'{fontPath}' has no face {faceIndex}.");
            }
            var unicodes = hb_subset_input_unicode_set(input);
            foreach (var codepoint in codepoints)
            {
                hb_set_add(unicodes, (uint)codepoint);
            }
            hb_subset_input_set_flags(input, NoHinting);
            subset = hb_subset_or_fail(face, input);
            if (subset == 0)
            {
                throw new InvalidDataException($"HarfBuzz could not subset '{fontPath}'.");
            }
            result = hb_face_reference_blob(subset);
            var data = hb_blob_get_data(result, out var length);
            return new ReadOnlySpan<byte>(data, (int)length).ToArray();
        }
        finally
        {
            hb_blob_destroy(result);
            hb_face_destroy(subset);
            hb_subset_input_destroy(input);
            hb_face_destroy(face);
            hb_blob_destroy(blob);
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint hb_blob_create_from_file_or_fail(string fileName);

    [LibraryImport(Library)]
    private static partial nint hb_face_create(nint blob, uint index);

    [LibraryImport(Library)]
    private static partial uint hb_face_get_glyph_count(nint face);

    [LibraryImport(Library)]
    private static partial nint hb_subset_input_create_or_fail();

    [LibraryImport(Library)]
    private static partial nint hb_subset_input_unicode_set(nint input);

    [LibraryImport(Library)]
    private static partial void hb_subset_input_set_flags(nint input, uint flags);

    [LibraryImport(Library)]
    private static partial void hb_set_add(nint set, uint codepoint);

    [LibraryImport(Library)]
    private static partial nint hb_subset_or_fail(nint face, nint input);

    [LibraryImport(Library)]
    private static partial nint hb_face_reference_blob(nint face);

    [LibraryImport(Library)]
    private static unsafe partial byte* hb_blob_get_data(nint blob, out uint length);

    [LibraryImport(Library)]
    private static partial void hb_blob_destroy(nint blob);

    [LibraryImport(Library)]
    private static partial void hb_face_destroy(nint face);

    [LibraryImport(Library)]
    private static partial void hb_subset_input_destroy(nint input);
}

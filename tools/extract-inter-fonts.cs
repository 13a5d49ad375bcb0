// Copies the Inter TTFs out of the Avalonia.Fonts.Inter NuGet package into the engine's content,
// so the game ships the fonts as plain files and never references Avalonia.
//   dotnet run tools/extract-inter-fonts.cs -- [package-dll] [output-folder]
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
var dll = args.Length > 0 ? args[0] : Path.Combine(home, ".nuget/packages/avalonia.fonts.inter/12.1.6/lib/net10.0/Avalonia.Fonts.Inter.dll");
// The default is relative to the working directory, so without a second argument run this from the
// folder that holds src.
var output = args.Length > 1 ? args[1] : Path.Combine("src", "Orlo.Engine", "content", "Fonts");
string[] wanted = ["Inter-Regular.ttf", "Inter-Bold.ttf"];

var bundle = ReadManifestResource(dll, "!AvaloniaResources");
using var reader = new BinaryReader(new MemoryStream(bundle));
var indexSize = reader.ReadInt32();
var version = reader.ReadInt32();
// The reads below assume the version 2 entry layout, so any other version stops before the output
// folder is created.
if (version != 2)
{
    throw new InvalidDataException($"Unexpected resource index version {version}.");
}
var count = reader.ReadInt32();
// The index size does not count its own 4 bytes, and entry offsets start where the index ends:
// size 100 puts offset 50 at byte 154 of the bundle.
var dataStart = 4 + indexSize;
Directory.CreateDirectory(output);
for (var i = 0; i < count; i++)
{
    // All three fields are read even for unwanted entries, because the next entry starts right
    // after them.
    var path = reader.ReadString();
    var offset = reader.ReadInt32();
    var size = reader.ReadInt32();
    var name = Path.GetFileName(path);
    if (wanted.Contains(name))
    {
        File.WriteAllBytes(Path.Combine(output, name), bundle.AsSpan(dataStart + offset, size).ToArray());
        Console.WriteLine($"{name}: {size} bytes");
    }
}

static byte[] ReadManifestResource(string dll, string resourceName)
{
    // Reads the assembly as data without loading it, so its dependencies need not be present.
    // Disposing the PEReader also closes the file stream.
    using var pe = new PEReader(File.OpenRead(dll));
    var metadata = pe.GetMetadataReader();
    foreach (var handle in metadata.ManifestResources)
    {
        var resource = metadata.GetManifestResource(handle);
        if (metadata.GetString(resource.Name) != resourceName)
        {
            continue;
        }
        var directory = pe.PEHeaders.CorHeader!.ResourcesDirectory;
        var block = pe.GetSectionData(directory.RelativeVirtualAddress).GetReader();
        // The offset counts from the start of the resources directory, where a 4-byte length
        // precedes the content.
        block.Offset = (int)resource.Offset;
        var length = block.ReadInt32();
        return block.ReadBytes(length);
    }
    throw new InvalidDataException($"{dll} has no resource named {resourceName}.");
}

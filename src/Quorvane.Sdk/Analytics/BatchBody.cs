using System.IO.Compression;
using System.Text;

namespace Quorvane;

/// <summary>The body of one analytics batch: the records as they were serialized, then gzip. Runs off the main thread.</summary>
public static class BatchBody
{
    // {"game_id":"","is_test":false,"events":[]} without the game id: the fixed part of the text.
    private const int FIXED_CHARACTERS = 42;

    public static string Build(string gameId, bool isTest, IReadOnlyList<string> records)
    {
        var size = FIXED_CHARACTERS + gameId.Length + records.Count;
        foreach (var record in records)
        {
            size += record.Length;
        }
        var builder = new StringBuilder(size);
        builder.Append("{\"game_id\":").Append(QVJson.SerializeValue(gameId)).Append(",\"is_test\":").Append(isTest ? "true" : "false").Append(",\"events\":[");
        for (var i = 0; i < records.Count; i++)
        {
            if (i > 0)
            {
                builder.Append(',');
            }
            builder.Append(records[i]);
        }
        return builder.Append("]}").ToString();
    }

    public static byte[] Gzip(string body)
    {
        using var output = new MemoryStream(body.Length / 4 + 64);
        using (var zip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            zip.Write(bytes);
        }
        return output.ToArray();
    }
}

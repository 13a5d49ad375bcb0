using Microsoft.AspNetCore.Http;

namespace Orlo.Services.Hosting;

/// <summary>Reads a request body whole, up to a limit, so no client can make us hold more.</summary>
internal static class RequestBody
{
    public const int SMALL_LIMIT = 1 << 20;
    public const int BATCH_LIMIT = 4 << 20;

    /// <summary>The body's bytes, or null when it is longer than the limit.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int limit)
    {
        if (request.ContentLength > limit)
        {
            return null;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}

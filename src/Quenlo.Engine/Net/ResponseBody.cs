using System.Buffers;
using System.Text;

namespace Quenlo.Engine;

/// <summary>Reads a response body up to a size limit and decodes it as text.</summary>
internal static class ResponseBody
{
    private const int ChunkSize = 16 * 1024;

    /// <summary>The body's bytes, or null as soon as it proves larger than <paramref name="limit"/>; the rest is never read.</summary>
    public static async Task<byte[]?> ReadAsync(HttpContent content, long limit, CancellationToken cancellationToken)
    {
        if (content.Headers.ContentLength > limit) return null;

        var stream = await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var body = new MemoryStream();
            var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
            try
            {
                int read;
                while ((read = await stream.ReadAsync(chunk.AsMemory(0, ChunkSize), cancellationToken).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + read > limit) return null;
                    body.Write(chunk, 0, read);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
            return body.ToArray();
        }
    }

    /// <summary>Decodes <paramref name="bytes"/> in the content's charset (UTF-8 when none); false with a reason when it cannot.</summary>
    public static bool TryDecode(HttpContent content, byte[] bytes, out string text, out string error)
    {
        text = "";
        error = "";
        if (bytes.Length == 0) return true;

        var charset = content.Headers.ContentType?.CharSet?.Trim('"', '\'', ' ');
        Encoding encoding;
        try
        {
            encoding = string.IsNullOrEmpty(charset)
                ? new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true)
                : Encoding.GetEncoding(charset, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        }
        catch (ArgumentException)
        {
            error = $"Cannot decode the response body: unsupported charset '{charset}'.";
            return false;
        }

        try
        {
            var body = bytes.AsSpan();
            var preamble = encoding.Preamble;
            if (body.StartsWith(preamble)) body = body[preamble.Length..];
            text = encoding.GetString(body);
            return true;
        }
        catch (DecoderFallbackException)
        {
            error = $"Cannot decode the response body as {encoding.WebName} text.";
            return false;
        }
    }
}

namespace Firecracker.Services;

internal static class Forms
{
    /// <summary>The request's URL-encoded form, or none when it has none or it cannot be read (the caller answers "illegal request").</summary>
    public static async Task<IFormCollection?> Read(HttpRequest request)
    {
        if (!request.HasFormContentType) return null;
        try { return await request.ReadFormAsync(request.HttpContext.RequestAborted); }
        catch (Exception ex) when (ex is InvalidDataException or IOException or BadHttpRequestException or OperationCanceledException)
        {
            return null;
        }
    }
}

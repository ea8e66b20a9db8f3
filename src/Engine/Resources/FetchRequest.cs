namespace RushCrossing.Engine.Resources;

/// <summary>A fetch of a file path or file:// URL. It reads in the background; the main thread
/// polls <see cref="isDone"/> and then reads the bytes or the error text.</summary>
public sealed class FetchRequest
{
    private readonly Task<(byte[]? Bytes, string? Error)> task;

    private FetchRequest(string url, Task<(byte[]?, string?)> task)
    {
        this.url = url;
        this.task = task;
    }

    public string url { get; }

    public bool isDone => task.IsCompleted;

    /// <summary>The downloaded bytes, or null while not done or after an error.</summary>
    public byte[]? bytes => task.IsCompleted ? task.Result.Bytes : null;

    /// <summary>None when the fetch succeeded.</summary>
    public string? error => task.IsCompleted ? task.Result.Error : null;

    public static FetchRequest Start(string url) => new(url, Task.Run(() => Read(url)));

    private static (byte[]?, string?) Read(string url)
    {
        string path;
        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return (null, "malformed file URL");
            path = uri.LocalPath;
        }
        else if (url.Contains("://", StringComparison.Ordinal))
        {
            return (null, "only files can be fetched in this build");
        }
        else
        {
            path = url;
        }
        try
        {
            return (File.ReadAllBytes(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message);
        }
    }
}

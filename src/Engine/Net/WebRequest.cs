namespace PocketRealms.Engine;

/// <summary>
/// A request for a data file by url, read whole into a buffer. Packaged-data urls of the phone form
/// ("jar:file://" + <see cref="Application.DataPath"/> + "!/assets/" + name) resolve to the
/// packaged content folder on the desktop; "file://" urls read the file. Other schemes report an
/// error. <see cref="Send"/> completes on the calling thread.
/// </summary>
public sealed class WebRequest
{
    public const string PackagedPrefix = "jar:file://";
    public const string PackagedSeparator = "!/assets/";

    private WebRequest(string url) => this.url = url;

    public static WebRequest Get(string url) => new(url);

    public string url { get; }

    public bool isDone { get; private set; }

    /// <summary>Empty on success; the reason otherwise.</summary>
    public string error { get; private set; } = "";

    /// <summary>The response bytes, empty after an error.</summary>
    public byte[] data { get; private set; } = Array.Empty<byte>();

    /// <summary>The response as UTF-8 text (a leading byte-order mark is kept as a character).</summary>
    public string text => new System.Text.UTF8Encoding(false).GetString(data);

    public WebRequest Send()
    {
        try
        {
            var file = ResolveFile(url);
            if (file is null) error = "unsupported or unsafe url: " + url;
            else if (!File.Exists(file)) error = "not found: " + url;
            else data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            data = Array.Empty<byte>();
        }
        isDone = true;
        return this;
    }

    /// <summary>The local file a url stands for, or null when it is not a file url or would leave the packaged folder.</summary>
    public static string? ResolveFile(string url)
    {
        if (url.StartsWith(PackagedPrefix, StringComparison.Ordinal))
        {
            int sep = url.IndexOf(PackagedSeparator, StringComparison.Ordinal);
            if (sep < 0) return null;
            var relative = Uri.UnescapeDataString(url[(sep + PackagedSeparator.Length)..]);
            var root = Path.GetFullPath(Application.PackagedDataPath).TrimEnd(Path.DirectorySeparatorChar);
            var full = Path.GetFullPath(Path.Combine(root, relative));
            return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
        }
        if (url.StartsWith("file://", StringComparison.Ordinal))
            return Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : null;
        return null;
    }
}

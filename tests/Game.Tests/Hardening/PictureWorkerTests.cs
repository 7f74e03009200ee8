using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Hardening;

public sealed class PictureWorkerTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_shipped_picture_decoded_on_a_worker_equals_the_one_decoded_inline()
    {
        // The worker trusts each file's header for the size; a picture whose drawing differs from
        // what its header says would come out stretched or cut.
        var files = Directory.GetFiles(Path.Combine(Application.PackagedDataPath, "Pictures"), "*.svg", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Application.PackagedDataPath, "*.png", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal).ToArray();
        Assert.True(files.Length > 20, $"only {files.Length} pictures found");
        // All handed to the workers first, as a scene's build does, then read back one by one.
        var background = files.Select(f => Pictures.LoadInBackground(f)).ToArray();
        var differing = new List<string>();
        for (int i = 0; i < files.Length; i++)
        {
            var inline = Pictures.Load(files[i]);
            var worker = background[i];
            if (inline.Width != worker.Width || inline.Height != worker.Height || !inline.GetPixels().AsSpan().SequenceEqual(worker.GetPixels()))
                differing.Add($"{Path.GetFileName(files[i])}: inline {inline.Width}x{inline.Height}, worker {worker.Width}x{worker.Height}");
        }
        Assert.Empty(differing);
        Assert.Empty(_host.Errors);
    }
}

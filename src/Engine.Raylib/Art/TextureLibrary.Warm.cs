using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Raylib.Art;

// Pictures made ready in the art cache without being loaded: what may come soon.
public sealed partial class TextureLibrary
{
    private CancellationTokenSource? warming;
    private Task? warmer;

    /// <summary>
    /// Rasterises into the art cache, on one worker and in the order given, those of these
    /// pictures that are not there yet, loading none of them: when they come near, loading them
    /// is then a quick read of the cache. A later call replaces what this one had not got to.
    /// </summary>
    public void Warm(IEnumerable<(SpriteImage Image, float Scale)> pictures)
    {
        warming?.Cancel();
        var keys = Missing(pictures);
        if (keys.Length == 0)
            return;
        var token = (warming = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token)).Token;
        var before = warmer ?? Task.CompletedTask;
        warmer = before.ContinueWith(_ => WarmAll(keys, token), TaskScheduler.Default);
    }

    private void WarmAll(Key[] keys, CancellationToken token)
    {
        foreach (var key in keys)
        {
            if (token.IsCancellationRequested)
                return;
            try
            {
                var svg = File.ReadAllBytes(Path.Combine(assetsFolder, key.Path));
                // Whatever goes wrong here is said when the picture loads: the cache is only a head start.
                if (!cache.Has(svg, key.Width, key.Height))
                    _ = cache.Get(svg, key.Width, key.Height);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // As above.
            }
        }
    }

    // Called from Dispose: a picture being rasterised is finished, the rest are not started.
    private void StopWarming()
    {
        warming?.Cancel();
        warmer?.Wait();
    }
}

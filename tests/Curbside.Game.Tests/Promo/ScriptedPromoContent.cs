using System.Collections.Concurrent;
using Curbside.Services.Promo.Imaging;
using Curbside.Services.Promo.Server;

namespace Curbside.Game.Tests.Promo;

/// <summary>What a test's loopback promotion server answers: set per path, changeable while it runs; unknown paths are 404.</summary>
internal sealed class ScriptedPromoContent : IPromoContent
{
    private readonly ConcurrentDictionary<string, PromoServerResponse> _answers = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _asked = new();

    public IReadOnlyCollection<string> Asked => _asked;

    public int Count(string path) => _asked.Count(p => p == path);

    public void Set(string path, PromoServerResponse response) => _answers[path] = response;

    public void Remove(string path) => _answers.TryRemove(path, out _);

    /// <summary>A small PNG of one colour: its first pixel tells a test which banner a widget shows.</summary>
    public static byte[] Png(byte r, byte g, byte b, int width = 8, int height = 4)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = 255;
        }

        return PngEncoder.Encode(width, height, px);
    }

    public PromoServerResponse? Respond(PromoServerRequest request, Uri baseAddress)
    {
        _asked.Enqueue(request.Path);
        return _answers.TryGetValue(request.Path, out var r) ? r : null;
    }
}

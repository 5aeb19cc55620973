using StbImageSharp;

namespace Curbside.WindowTests;

/// <summary>Counting the pixels of a screenshot that pass a test, over a box given as (left, right, top, bottom) pixels.</summary>
internal static class Screenshot
{
    public static ImageResult Load(string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }

    public static int Area((int X0, int X1, int Y0, int Y1) r) => (r.X1 - r.X0) * (r.Y1 - r.Y0);

    public static int Count(ImageResult image, (int X0, int X1, int Y0, int Y1) r, Func<int, int, int, bool> ok)
    {
        var n = 0;
        for (var y = r.Y0; y < r.Y1; y++)
        {
            for (var x = r.X0; x < r.X1; x++)
            {
                var i = ((y * image.Width) + x) * 3;
                if (ok(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
                {
                    n++;
                }
            }
        }

        return n;
    }
}

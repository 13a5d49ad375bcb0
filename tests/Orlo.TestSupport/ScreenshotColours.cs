using Raylib_cs;

namespace Orlo.TestSupport;

/// <summary>What a window test reads from its screenshot to tell a drawn screen from a blank one.</summary>
public static class ScreenshotColours
{
    /// <summary>How many colours, at 5 bits a channel, a grid of every <paramref name="step"/>-th pixel holds.</summary>
    public static int Distinct(Image image, int step = 3)
    {
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += step)
        {
            for (var x = 0; x < image.Width; x += step)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3);
            }
        }
        return colours.Count;
    }
}

using Basalt.Engine;
using Raylib_cs;
using Color = Basalt.Engine.Color;
using Image = Raylib_cs.Image;

namespace BasaltStrike.Desktop.Tests.TestSupport;

/// <summary>A saved screenshot, read back pixel by pixel, to check that things are drawn where the layout puts them.</summary>
public sealed class ScreenImage : IDisposable
{
    private Image _image;

    public ScreenImage(string pngPath)
    {
        _image = Raylib.LoadImage(pngPath);
        if (_image.Width == 0) throw new Xunit.Sdk.XunitException($"screenshot {pngPath} could not be read");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public Color At(int x, int y)
    {
        var c = Raylib.GetImageColor(_image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    }

    /// <summary>
    /// The share of a grid of points inside <paramref name="rect"/> (screen pixels, inset a little)
    /// whose colour is within <paramref name="tolerance"/> (per channel, 0..1) of <paramref name="expected"/>.
    /// </summary>
    public float ShareNear(RectF rect, Color expected, float tolerance = 0.08f, int grid = 12)
    {
        var near = 0;
        for (var i = 0; i < grid; i++)
            for (var j = 0; j < grid; j++)
            {
                var x = rect.X + rect.Width * (i + 0.5f) / grid;
                var y = rect.Y + rect.Height * (j + 0.5f) / grid;
                var c = At((int)x, (int)y);
                if (MathF.Abs(c.r - expected.r) <= tolerance && MathF.Abs(c.g - expected.g) <= tolerance &&
                    MathF.Abs(c.b - expected.b) <= tolerance) near++;
            }
        return near / (float)(grid * grid);
    }

    /// <summary>Fails unless at least <paramref name="minShare"/> of the rect shows the colour.</summary>
    public void AssertShows(RectF rect, Color expected, string what, float minShare = 0.5f, float tolerance = 0.08f)
    {
        var share = ShareNear(rect, expected, tolerance);
        Assert.True(share >= minShare,
            $"{what}: only {share:P0} of {rect} shows {expected} (wanted {minShare:P0}); centre pixel is {At((int)rect.Center.X, (int)rect.Center.Y)}");
    }

    public void Dispose()
    {
        if (_image.Width != 0) Raylib.UnloadImage(_image);
        _image = default;
    }
}

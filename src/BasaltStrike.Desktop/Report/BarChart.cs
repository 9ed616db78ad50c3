/*
 * Lays a chart out in whole pixels, paints it into one byte array and hands that array to the PNG
 * encoder. Png sizes the canvas from the labels, title and legend first, since it cannot grow
 * later, then paints in layers: background, title and legend, then the grid, then bars and group
 * labels. NiceStep sets the scale that grid and bars share. Text draws through Fill, which clips
 * and writes the pixels, so a later call paints over an earlier one.
 */
using System.Globalization;
using Basalt.Engine;

namespace BasaltStrike.Desktop.Report;

/// <summary>One coloured row of values across a chart's groups.</summary>
public sealed record ChartSeries(string Name, uint Rgb, IReadOnlyList<double> Values);

/// <summary>
/// A grouped bar chart drawn into RGBA pixels and saved as PNG: a title, a legend, an axis with a
/// few round ticks, and one group of bars per label. Plain drawing on purpose: the report runs
/// anywhere the game's files are, with no window and no charting package.
/// </summary>
public static class BarChart
{
    private const int TextScale = 2, Margin = 24, AxisWidth = 64, PlotHeight = 260, Bar = 14, GroupGap = 18;
    private const uint Background = 0x1A2029, Grid = 0x333C48, Ink = 0xE6E9EE, Muted = 0x8F9BAA;

    public static byte[] Png(string title, IReadOnlyList<string> groups, IReadOnlyList<ChartSeries> series)
    {
        // A group takes the wider of its bars and the longest label, so neighbouring labels do not
        // run together. Four series need 4 * 14 = 56 pixels of bars, plus the gap of 18.
        var groupWidth = Math.Max(series.Count * Bar, PixelFont.Measure(Longest(groups)) * TextScale) + GroupGap;
        var width = Math.Max(Margin * 2 + AxisWidth + Math.Max(1, groups.Count) * groupWidth, LegendWidth(title, series) + Margin * 2);
        // Comes to 82 pixels, and the height below to 392. legendY repeats the first terms, so a
        // change to the title's space belongs in both.
        var top = Margin + 7 * TextScale + 14 + 7 * TextScale + 16; // title, legend
        var height = top + PlotHeight + 12 + 7 * TextScale + Margin;
        var c = new Canvas(width, height);
        c.Fill(0, 0, width, height, Background);

        c.Text(Margin, Margin, title, Ink);
        var x = Margin;
        var legendY = Margin + 7 * TextScale + 14;
        foreach (var s in series)
        {
            c.Fill(x, legendY, 14, 14, s.Rgb);
            c.Text(x + 20, legendY, s.Name, Muted);
            x += 20 + PixelFont.Measure(s.Name) * TextScale + 24;
        }

        var max = 0.0;
        foreach (var s in series) foreach (var v in s.Values) max = Math.Max(max, v);
        var step = NiceStep(max);
        // Rounds up to a whole step: a maximum of 37 has a step of 5 and an axis to 40. With no
        // value above zero both are 1, so the divisions by axisMax still work.
        var axisMax = Math.Max(step, Math.Ceiling(max / step) * step);
        var plotLeft = Margin + AxisWidth;
        var plotBottom = top + PlotHeight;
        // Repeated adding gathers floating-point error; the half step of slack keeps the top tick
        // from being lost to it.
        for (var tick = 0.0; tick <= axisMax + step / 2; tick += step)
        {
            var y = plotBottom - (int)Math.Round(tick / axisMax * PlotHeight);
            c.Fill(plotLeft, y, width - plotLeft - Margin, 1, Grid);
            var label = tick.ToString(step < 1 ? "0.##" : "0", CultureInfo.InvariantCulture);
            c.Text(plotLeft - 8 - PixelFont.Measure(label) * TextScale, y - 7, label, Muted);
        }

        for (var g = 0; g < groups.Count; g++)
        {
            var gx = plotLeft + GroupGap / 2 + g * groupWidth;
            var barsLeft = gx + (groupWidth - GroupGap - series.Count * Bar) / 2;
            for (var i = 0; i < series.Count; i++)
            {
                // A series shorter than the groups counts as zero here. A negative value gives a
                // negative height, for which Fill paints nothing.
                var v = g < series[i].Values.Count ? series[i].Values[g] : 0;
                var h = (int)Math.Round(v / axisMax * PlotHeight);
                if (v > 0 && h == 0) h = 1; // a one is still seen
                c.Fill(barsLeft + i * Bar, plotBottom - h, Bar - 2, h, series[i].Rgb);
            }
            var labelWidth = PixelFont.Measure(groups[g]) * TextScale;
            c.Text(gx + (groupWidth - GroupGap - labelWidth) / 2, plotBottom + 12, groups[g], Ink);
        }
        return PngWriter.Encode(c.Pixels, width, height);
    }

    /// <summary>
    /// Character count can stand for width because Text moves by the same advance for each
    /// character.
    /// </summary>
    private static string Longest(IReadOnlyList<string> labels)
    {
        var longest = "";
        foreach (var l in labels) if (l.Length > longest.Length) longest = l;
        return longest;
    }

    private static int LegendWidth(string title, IReadOnlyList<ChartSeries> series)
    {
        var w = 0;
        // The 20 and 24 must match the legend loop in Png, or the canvas is sized for a different
        // legend than the one drawn.
        foreach (var s in series) w += 20 + PixelFont.Measure(s.Name) * TextScale + 24;
        return Math.Max(w, PixelFont.Measure(title) * TextScale);
    }

    /// <summary>1, 2 or 5 times a power of ten, giving four to eight ticks up to <paramref name="max"/>.</summary>
    internal static double NiceStep(double max)
    {
        if (max <= 0 || !double.IsFinite(max)) return 1;
        var raw = max / 5;
        // For a maximum of 12, raw is 2.4 and power is 1; 2.4 lies between 1.5 and 3.5, so the
        // step is 2.
        var power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var step = raw / power < 1.5 ? power : raw / power < 3.5 ? 2 * power : raw / power < 7.5 ? 5 * power : 10 * power;
        // From 1 upwards the step stays whole: a maximum of 3 gives 0.5, which rounds to 0 and is
        // lifted to 1.
        return max >= 1 ? Math.Max(1, Math.Round(step)) : step;
    }

    private sealed class Canvas(int width, int height)
    {
        public readonly byte[] Pixels = new byte[width * height * 4];

        /// <summary>
        /// Cuts the rectangle to the canvas before indexing, so callers may pass one that hangs
        /// over an edge.
        /// </summary>
        public void Fill(int x, int y, int w, int h, uint rgb)
        {
            var x0 = Math.Max(0, x);
            var y0 = Math.Max(0, y);
            var x1 = Math.Min(width, x + w);
            var y1 = Math.Min(height, y + h);
            for (var py = y0; py < y1; py++)
            {
                for (var px = x0; px < x1; px++)
                {
                    var i = (py * width + px) * 4;
                    Pixels[i] = (byte)(rgb >> 16);
                    Pixels[i + 1] = (byte)(rgb >> 8);
                    Pixels[i + 2] = (byte)rgb;
                    Pixels[i + 3] = 255;
                }
            }
        }

        public void Text(int x, int y, string text, uint rgb)
        {
            for (var k = 0; k < text.Length; k++)
            {
                for (var gy = 0; gy < PixelFont.Height; gy++)
                {
                    for (var gx = 0; gx < PixelFont.Width; gx++)
                    {
                        if (PixelFont.Lit(text[k], gx, gy))
                            Fill(x + (k * PixelFont.Advance + gx) * TextScale, y + gy * TextScale, TextScale, TextScale, rgb);
                    }
                }
            }
        }
    }
}

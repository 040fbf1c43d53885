using System.Globalization;
using Raylib_cs;

namespace Desktop;

/// <summary>Saves the frame being drawn as a PNG picture and says how much there is in it.</summary>
internal static unsafe class FrameCapture
{
    /// <summary>Call before the frame is shown; returns a one-line summary of the picture.</summary>
    public static string Save(string path)
    {
        // Anything still queued for drawing has to reach the screen first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var (mean, distinct) = Measure(image);
            int size;
            var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var png = Raylib.ExportImageToMemory(image, ext, &size);
            if (png == null || size <= 0) throw new IOException("The frame could not be encoded as PNG.");
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var file = File.Create(full);
                file.Write(new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
            return string.Format(CultureInfo.InvariantCulture,
                "Screenshot {0}: {1}x{2}, mean brightness {3:F1}, distinct colours {4}",
                path, image.Width, image.Height, mean, distinct);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Mean brightness (0 to 255) and the number of different colours.</summary>
    private static (double mean, int distinct) Measure(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var n = image.Width * image.Height;
            var seen = new HashSet<int>();
            double sum = 0;
            for (var i = 0; i < n; i++)
            {
                var c = colors[i];
                sum += 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
            return (n > 0 ? sum / n : 0, seen.Count);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }
}

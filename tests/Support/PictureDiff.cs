namespace Lanesprint.Tests.Support;

/// <summary>Compares two saved pictures of the same size.</summary>
public static class PictureDiff
{
    /// <summary>Pixels whose colour differs clearly (summed channel difference above 30); 0 when the sizes differ.</summary>
    public static int Count(string a, string b)
    {
        var x = Raylib_cs.Raylib.LoadImage(a);
        var y = Raylib_cs.Raylib.LoadImage(b);
        try
        {
            if (x.Width != y.Width || x.Height != y.Height) return 0;
            int n = 0;
            for (int j = 0; j < x.Height; j++)
                for (int i = 0; i < x.Width; i++)
                {
                    var p = Raylib_cs.Raylib.GetImageColor(x, i, j);
                    var q = Raylib_cs.Raylib.GetImageColor(y, i, j);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) n++;
                }
            return n;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(x);
            Raylib_cs.Raylib.UnloadImage(y);
        }
    }
}

using Raylib_cs;

namespace Wildroute.Desktop;

/// <summary>
/// Loads a font as Raylib does, glyph for glyph and texel for texel, but keeps its atlas on the card in one channel
/// instead of two: Raylib's atlas is white everywhere with the glyphs in its alpha, so the card is told to read white
/// and take alpha from the one channel kept. The text draws the same; the atlas costs half (the 64 px ones are 4 MB each).
/// </summary>
internal static unsafe class FontAtlas
{
    // Raylib's padding round each glyph of a font loaded from a file, and its packing (rows).
    private const int Padding = 4, RowPacking = 0;
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;

    /// <summary>Whether the atlas can be kept in one channel here: the card must be able to read a channel as another.</summary>
    public static bool SingleChannel => GlCalls.Available && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;

    /// <summary>The font at <paramref name="size"/> px with the glyphs of <paramref name="codepoints"/>; not valid where the file cannot be read.</summary>
    public static Font Load(string path, int size, int[] codepoints)
    {
        if (!SingleChannel) return Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = Padding };
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return default;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, Padding, RowPacking);
        font.Recs = recs;
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            int texels = atlas.Width * atlas.Height;
            var alpha = (byte*)Raylib.MemAlloc((uint)texels);
            var pairs = (byte*)atlas.Data;
            for (int i = 0; i < texels; i++) alpha[i] = pairs[2 * i + 1];
            Raylib.MemFree(atlas.Data);
            atlas.Data = alpha;
            atlas.Format = PixelFormat.UncompressedGrayscale;
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            if (font.Texture.Id != 0)
            {
                Rlgl.EnableTexture(font.Texture.Id);
                GlCalls.TexParameter(Texture2D, SwizzleR, One);
                GlCalls.TexParameter(Texture2D, SwizzleG, One);
                GlCalls.TexParameter(Texture2D, SwizzleB, One);
                GlCalls.TexParameter(Texture2D, SwizzleA, Red);
                Rlgl.DisableTexture();
            }
        }
        else font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }
}

/*
 * Picks a font file and loads it through raylib for text drawing. Load asks FindPath, which tries
 * fontconfig's answer first and then a fixed list of paths. A failure at either stage ends in
 * raylib's default font, so callers get a font without checking for null.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Railbeat.Desktop.Rendering;

/// <summary>Finds the system's sans-serif font and loads it; raylib's own font when there is none.</summary>
public static class SystemFont
{
    /// <summary>
    /// Tried in order, so the first file that exists wins.
    /// </summary>
    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>The characters the overlay may show beyond ASCII.</summary>
    private const string Extra = "×·–—…éèàüöäßñçÉ";

    public static string? FindPath()
    {
        var matched = AskFontConfig();
        // The answer is only a path in text, so it counts only if the file is there.
        if (matched != null && File.Exists(matched)) return matched;
        foreach (var p in KnownPaths)
            if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>Loads at <paramref name="size"/> pixels; needs a window.</summary>
    public static Font Load(int size)
    {
        var path = FindPath();
        if (path == null) return Raylib.GetFontDefault();
        // The atlas holds just these glyphs: 95 ASCII characters (32 to 126) plus those in Extra.
        // A new overlay character must be added there. Extra is read char by char, so a character
        // needing a surrogate pair would not work.
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        foreach (var c in Extra) codepoints.Add(c);
        var font = Raylib.LoadFontEx(path, size, codepoints.ToArray(), codepoints.Count);
        // A file can exist and still not load; no texture or no glyphs means the default font.
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static string? AskFontConfig()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // An empty answer or a non-zero exit code counts as no match.
            return p.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; null sends
            // FindPath on to KnownPaths.
            return null;
        }
    }
}

/*
 * Checks the generated files on disk and describes each problem as one line of text. Verify
 * rereads the atlas, the effect clips and the music, and its checks add to one shared list; an
 * empty list means that no rule was broken. Each check runs inside Guard, which turns the expected
 * exceptions into entries, so one missing or malformed file does not stop the checks of the
 * others. CompareWithDisk works separately: it takes the files of a fresh build from its caller
 * and compares bytes only.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using FourInARow.AssetGen.Atlas;
using FourInARow.AssetGen.Audio;
using FourInARow.AssetGen.Imaging;

namespace FourInARow.AssetGen.Verification;

/// <summary>Reads the written assets back from disk and lists everything that would break the game.</summary>
internal static partial class AssetVerifier
{
    /// <summary>Pictures the game refers to by name; the catalogue may hold more.</summary>
    public static readonly string[] RequiredSprites =
    [
        "chip1", "chip2", "board_bg", "cell", "cell_selection", "win_outline", "chip_highlight", "particle",
        "avatar_0", "avatar_1", "avatar_2", "avatar_3", "avatar_4", "avatar_5", "avatar_6", "avatar_7", "avatar_frame",
        "icon_pause", "icon_music", "icon_sound", "icon_chat", "icon_friends", "icon_share", "icon_add_friend",
        "icon_close", "icon_back", "icon_tick", "icon_cross", "icon_coin", "icon_trophy", "icon_play", "icon_settings",
        "icon_ai", "icon_pvp", "icon_online", "icon_private",
        "button", "button_primary", "button_secondary", "panel", "panel_dark", "dialog_bg", "toast_bg", "header_bg",
        "ring", "ring_bg", "line_indicator", "input_field", "white", "gradient_bg", "splash_logo", "loading_spinner",
        "banner_ad", "interstitial_ad", "rewarded_ad", "progress_bar_bg", "progress_bar_fill", "mode_mark", "badge", "star",
    ];

    /// <summary>The effect clip names, in the order of the game's clip enumeration.</summary>
    public static readonly string[] RequiredEffects =
    [
        "ButtonTap", "CoinJingle", "CoinSlide", "CoinTick", "LevelLose", "LevelWin", "MessagePing", "Slide",
        "DropSlide", "OnTurn", "WaterDroplet", "WrongTap", "Sparkle", "FourMatched", "ChatBubble",
    ];

    /// <summary>
    /// 4,194,304 bytes, header included, which leaves room for 2,097,130 samples of 16 bits.
    /// </summary>
    private const long MaxMusicBytes = 4L * 1024 * 1024;

    public static List<string> Verify(string root)
    {
        var problems = new List<string>();
        Guard(problems, "atlas", () => VerifyAtlas(root, problems));
        foreach (var name in RequiredEffects)
        {
            // The file is read inside the lambda, so a missing clip is reported under its own name
            // and the loop goes on. Lengths from 0.05 to 3 seconds pass.
            Guard(problems, name, () => VerifyWav(problems, ReadFile(root, AssetBuild.EffectPath(name)), name,
                EffectSounds.SampleRate, 0.05, 3.0, EffectSounds.PeakDbfs));
        }
        Guard(problems, "music", () =>
        {
            var bytes = ReadFile(root, AssetBuild.MusicWav);
            // Tested before parsing, so an oversized file is reported even when its header is
            // broken.
            if (bytes.Length > MaxMusicBytes)
                problems.Add($"music: {bytes.Length} bytes, more than {MaxMusicBytes}");
            var wav = VerifyWav(problems, bytes, "music", ThemeMusic.SampleRate, 20, 40, ThemeMusic.PeakDbfs);
            // The loop point: the jump from the last sample to the first must be no bigger than the
            // track's ordinary sample-to-sample steps.
            int seam = Math.Abs(wav.Samples[0] - wav.Samples[^1]);
            // Samples are subtracted as int, so a jump between the extremes, up to 65,535, cannot
            // overflow. For samples 0, 300, 500, 200 the largest step is 300 and the seam is 200,
            // which passes.
            int largestStep = 0;
            for (int i = 1; i < wav.Samples.Length; i++)
                largestStep = Math.Max(largestStep, Math.Abs(wav.Samples[i] - wav.Samples[i - 1]));
            if (seam > largestStep)
                problems.Add($"music: the loop seam jumps by {seam}, more than any step inside the track ({largestStep})");
        });
        return problems;
    }

    /// <summary>Lists every file whose bytes on disk are not exactly those of a fresh in-memory build.</summary>
    public static List<string> CompareWithDisk(string root, IReadOnlyList<OutputFile> files)
    {
        var problems = new List<string>();
        foreach (var file in files)
        {
            var path = OutputWriter.Full(root, file.RelativePath);
            // A missing file gets the same message as a changed one. Files on disk that are not in
            // the given list go unmentioned, and read errors reach the caller, as Guard is not
            // used here.
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(file.Bytes))
                problems.Add($"{file.RelativePath}: differs from a fresh render (stale, edited by hand, or not deterministic)");
        }
        return problems;
    }

    /// <summary>
    /// An unreadable page or broken JSON ends the whole atlas check through the caller's Guard, but
    /// problems added before that stay in the list.
    /// </summary>
    private static void VerifyAtlas(string root, List<string> problems)
    {
        var (pageWidth, pageHeight, page) = Png.Decode(ReadFile(root, AssetBuild.AtlasPng));
        using var json = JsonDocument.Parse(ReadFile(root, AssetBuild.AtlasJson));
        int width = json.RootElement.GetProperty("width").GetInt32();
        int height = json.RootElement.GetProperty("height").GetInt32();
        if (width != pageWidth || height != pageHeight)
            problems.Add($"atlas.json says {width}x{height}, atlas.png is {pageWidth}x{pageHeight}");
        if (!IsPowerOfTwo(width) || !IsPowerOfTwo(height))
            problems.Add($"atlas size {width}x{height} is not a power of two");

        // Filled by the loop below and needed after it: the names for the checks in both
        // directions, the rectangles for the spacing check.
        var rects = new List<(string Name, int X, int Y, int W, int H)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in json.RootElement.GetProperty("sprites").EnumerateArray())
        {
            string name = sprite.GetProperty("name").GetString() ?? "";
            int x = sprite.GetProperty("x").GetInt32(), y = sprite.GetProperty("y").GetInt32();
            int w = sprite.GetProperty("w").GetInt32(), h = sprite.GetProperty("h").GetInt32();
            int[] border = [.. sprite.GetProperty("border").EnumerateArray().Select(e => e.GetInt32())];
            float[] pivot = [.. sprite.GetProperty("pivot").EnumerateArray().Select(e => e.GetSingle())];
            if (!NamePattern().IsMatch(name))
                problems.Add($"sprite name '{name}' is not lower_snake_case");
            if (!names.Add(name))
                problems.Add($"sprite name '{name}' appears twice");
            // Touching the page's edge is allowed: on a page 1024 wide, x = 1000 with w = 24
            // passes and w = 25 is reported.
            if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > width || y + h > height)
                problems.Add($"{name}: rectangle {x},{y} {w}x{h} is not inside the {width}x{height} page");
            // The length is tested first so that the indexes exist. Values 0 and 2 share the
            // width, 1 and 3 the height. A sum equal to the size passes here and is left to the
            // next check, which skips borders that are all zero.
            if (border.Length != 4 || border.Any(v => v < 0) || border[0] + border[2] > w || border[1] + border[3] > h)
                problems.Add($"{name}: border [{string.Join(",", border)}] does not fit a {w}x{h} sprite");
            // Some 9-slice renderers give up on an empty centre, so keep at least a pixel to stretch.
            if (border.Length == 4 && border.Any(v => v > 0) && (border[0] + border[2] >= w || border[1] + border[3] >= h))
                problems.Add($"{name}: border [{string.Join(",", border)}] leaves no centre to stretch");
            if (pivot.Length != 2 || pivot.Any(v => v < 0 || v > 1))
                problems.Add($"{name}: pivot is not two values in [0, 1]");
            rects.Add((name, x, y, w, h));
            // A Guard for each sprite keeps one unreadable picture from ending the checks of the
            // remaining entries.
            Guard(problems, name, () => ComparePixels(root, problems, name, page, pageWidth, x, y, w, h));
        }

        foreach (var missing in RequiredSprites.Where(n => !names.Contains(n)))
            problems.Add($"required sprite '{missing}' is missing");
        // The opposite direction: a picture left in the folder without an atlas entry is reported
        // as well.
        foreach (var extra in Directory.GetFiles(Path.Combine(root, "sprites"), "*.png").Select(Path.GetFileNameWithoutExtension).Where(n => !names.Contains(n!)))
            problems.Add($"sprites/{extra}.png has no atlas entry");

        for (int i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares a rectangle with itself.
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                const int gap = SkylinePacker.Padding;
                // Being clear on one axis is enough. If a starts at x = 0 and is 96 wide, b is
                // apart once its x is at least 96 + gap, whatever their rows.
                bool apart = a.X + a.W + gap <= b.X || b.X + b.W + gap <= a.X || a.Y + a.H + gap <= b.Y || b.Y + b.H + gap <= a.Y;
                if (!apart)
                    problems.Add($"{a.Name} and {b.Name} overlap or are closer than {gap} px");
            }
        }
    }

    private static void ComparePixels(string root, List<string> problems, string name, byte[] page, int pageWidth, int x, int y, int w, int h)
    {
        var (sw, sh, single) = Png.Decode(ReadFile(root, AssetBuild.SpritePath(name)));
        // Both buffers are cut into rows using w and h below, so differing sizes must stop the
        // comparison here.
        if (sw != w || sh != h)
        {
            problems.Add($"{name}: sprites/{name}.png is {sw}x{sh}, the atlas says {w}x{h}");
            return;
        }
        for (int row = 0; row < h; row++)
        {
            // Pixels take 4 bytes. On a page 1024 wide, a sprite at x = 10, y = 2 starts at byte
            // (2 * 1024 + 10) * 4 = 8232.
            var atlasRow = page.AsSpan(((y + row) * pageWidth + x) * 4, w * 4);
            var spriteRow = single.AsSpan(row * w * 4, w * 4);
            if (!atlasRow.SequenceEqual(spriteRow))
            {
                problems.Add($"{name}: atlas pixels differ from sprites/{name}.png at row {row}");
                return;
            }
        }
        // The fourth byte of each pixel is its alpha. This finds a picture on which nothing
        // visible was drawn, which would match the atlas perfectly.
        if (single.Where((_, i) => i % 4 == 3).All(a => a == 0))
            problems.Add($"{name}: the picture is fully transparent");
    }

    /// <summary>
    /// Wrong values are listed without stopping, and the parsed clip is returned so that the music
    /// check can go on to its samples. Only a malformed file throws, from WavInfo.Read.
    /// </summary>
    private static WavInfo VerifyWav(List<string> problems, byte[] bytes, string name, int rate, double minSeconds, double maxSeconds, double peakDbfs)
    {
        var wav = WavInfo.Read(bytes);
        if (wav.SampleRate != rate || wav.Channels != 1 || wav.BitsPerSample != 16)
            problems.Add($"{name}: {wav.SampleRate} Hz, {wav.Channels} channels, {wav.BitsPerSample} bit; expected {rate} Hz mono 16 bit");
        if (wav.Seconds < minSeconds || wav.Seconds > maxSeconds)
            problems.Add($"{name}: {wav.Seconds:0.000} s long, expected {minSeconds} to {maxSeconds} s");
        // Half a decibel either way is accepted. A silent clip has a peak of negative infinity, so
        // it is reported too.
        if (Math.Abs(wav.PeakDbfs - peakDbfs) > 0.5)
            problems.Add($"{name}: peak {wav.PeakDbfs:0.00} dBFS, expected about {peakDbfs} dBFS");
        return wav;
    }

    private static byte[] ReadFile(string root, string relative)
    {
        var path = OutputWriter.Full(root, relative);
        // FileNotFoundException is an IOException, so Guard catches it and lists the relative
        // path.
        return File.Exists(path) ? File.ReadAllBytes(path) : throw new FileNotFoundException($"{relative} is missing");
    }

    /// <summary>
    /// The filter covers file errors, bad data, broken JSON, and JSON properties that are absent or
    /// of the wrong kind. Other exceptions pass through to the caller.
    /// </summary>
    private static void Guard(List<string> problems, string what, Action check)
    {
        try
        {
            check();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            problems.Add($"{what}: {e.Message}");
        }
    }

    /// <summary>
    /// A power of two has a single bit set, and subtracting 1 flips it and those below: 1024 &amp;
    /// 1023 is 0, but 96 &amp; 95 is 64. Zero would pass the bit test, hence v &gt; 0.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    /// <summary>
    /// At least one character is required, so an entry whose name is null, read as an empty string,
    /// is reported.
    /// </summary>
    [GeneratedRegex("^[a-z0-9_]+$")]
    private static partial Regex NamePattern();
}

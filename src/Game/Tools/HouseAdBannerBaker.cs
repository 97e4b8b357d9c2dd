/*
 * Photographs adverts drawn with the game's own GUI and stacks the shots into banner PNGs. Bake
 * runs as a coroutine: it sets the advert and frame number, waits for OnGui to draw them, then has
 * the screen saved to a temporary file and copied into the stack. The fields `drawing` and `frame`
 * are the link between the two sides. The window must be at least as large as one banner frame.
 */
using System.Collections;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using Holdout.Game.Ads;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Tools;

/// <summary>
/// `--bake-house-ads DIR`: draws the banner pictures of our house adverts, four frames stacked top to bottom
/// (headline, tagline, pitch, call to action), one PNG per advert. The content server serves these
/// (checked in under src/ContentServer/Data/ads).
/// </summary>
public sealed class HouseAdBannerBaker : PictureBaker
{
    public const int FrameWidth = 1024, FrameHeight = 256;

    /// <summary>The adverts in the server's rotation: file name and the house creative it shows.</summary>
    public static readonly (string id, HouseAdCreative ad)[] Banners =
    {
        ("field-kit", HouseAdCreatives.All[0]),
        ("nightwatch-radio", HouseAdCreatives.All[1]),
        ("night-shift", HouseAdCreatives.All[3]),
    };

    private static readonly Color Ground = new(0.07f, 0.07f, 0.075f);
    private static readonly Color Paper = new(0.93f, 0.9f, 0.84f);

    /// <summary>
    /// Set by Bake and read by OnGui; while it is null nothing is drawn.
    /// </summary>
    private HouseAdCreative? drawing;
    private int frame;
    private GuiSkin? skin;
    private GuiStyle? big, small, cta;

    public static void Begin(World world, string folder) => Begin<HouseAdBannerBaker>(world, folder, "House Ad Banner Baker");

    protected override IEnumerator Bake()
    {
        var cam = new SceneObject("Banner Camera") { Tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = Ground;
        // The process id in the name keeps two bakers running at once from overwriting each
        // other's shot.
        string shot = Path.Combine(Path.GetTempPath(), $"holdout-banner-frame-{System.Environment.ProcessId}.png");
        foreach (var (id, ad) in Banners)
        {
            // Four bytes a pixel times four frames.
            var stacked = new byte[FrameWidth * FrameHeight * 4 * 4];
            bool complete = true;
            drawing = ad;
            for (frame = 0; frame < 4 && complete; frame++)
            {
                // Lets a new frame begin with the changed fields, then waits for its end, so the
                // shot shows this frame number and not the last one.
                yield return null;
                yield return Wait.EndOfFrame;
                // CopyFrame is skipped when Snap fails, since the file might then be absent or
                // hold an earlier shot. Either failure ends the loop.
                complete = Snap(shot, $"Banner {id}") && CopyFrame(shot, stacked, frame);
            }
            drawing = null;
            // An advert with a missing frame writes no PNG, and the baker moves on to the next
            // one.
            if (!complete) continue;
            string path = Path.Combine(folder, id + ".png");
            using var png = new MemoryStream();
            // Encoded in memory first, so the target file isn't touched unless the encoding
            // succeeds.
            new StbImageWriteSharp.ImageWriter().WritePng(stacked, FrameWidth, FrameHeight * 4, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
            File.WriteAllBytes(path, png.ToArray());
            Log.Info($"House advert banner written to {path}");
        }
        File.Delete(shot);
    }

    private static bool CopyFrame(string shotPath, byte[] into, int index)
    {
        var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shotPath), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // A larger window is fine, as the banner is drawn at the top left and the rest is ignored.
        if (img.Width < FrameWidth || img.Height < FrameHeight)
        {
            Log.Error($"The window ({img.Width} x {img.Height}) is smaller than a banner frame ({FrameWidth} x {FrameHeight}).");
            return false;
        }
        int row = FrameWidth * 4;
        for (int y = 0; y < FrameHeight; y++)
            Buffer.BlockCopy(img.Data, y * img.Width * 4, into, (index * FrameHeight + y) * row, row);
        return true;
    }

    public override void OnGui()
    {
        if (drawing == null) return;
        EnsureStyles();
        EngineGui.Skin = skin!;
        DrawFrame(drawing, frame);
    }

    /// <summary>One frame at the top left of the screen: the accent bar and crate, then the frame's line.</summary>
    private void DrawFrame(HouseAdCreative ad, int index)
    {
        var all = new Rect(0, 0, FrameWidth, FrameHeight);
        EngineGui.FillRect(all, Ground);
        // Warning-tape stripes along the bottom edge, offset per frame so the slide reads as motion.
        for (int i = -1; i < 22; i++)
        {
            // Starting at -1 keeps the left edge covered after the shift: in frame 3 that stripe
            // runs from -12 to 12. The last one, at 1008, reaches past the right edge.
            float x = i * 48 + index * 12;
            EngineGui.FillRect(new Rect(x, FrameHeight - 14, 24, 14), ad.Accent.WithAlpha(1f));
        }
        EngineGui.FillRect(new Rect(0, 0, 12, FrameHeight), ad.Accent.WithAlpha(1f));
        HouseAdScreen.DrawCrate(new Rect(40, 40, 190, 160), ad.Accent);

        // The style is shared by the frames, so colour and font size are set again on each draw.
        big!.Normal.TextColor = index == 0 ? ad.Accent : Paper;
        var text = new Rect(260, 20, FrameWidth - 290, FrameHeight - 50);
        switch (index)
        {
            case 0:
                big.FontSize = 64;
                EngineGui.Label(text, ad.Headline, big);
                break;
            case 1:
                big.FontSize = 52;
                EngineGui.Label(text, ad.Tagline, big);
                break;
            case 2:
                small!.FontSize = 40;
                EngineGui.Label(text, ad.Body, small);
                break;
            default:
                small!.FontSize = 34;
                EngineGui.Label(new Rect(260, 20, FrameWidth - 290, 70), ad.Headline, small);
                EngineGui.FillRect(new Rect(260, 110, 420, 90), ad.Accent.WithAlpha(1f));
                cta!.FontSize = 48;
                EngineGui.Label(new Rect(260, 110, 420, 90), "FIND OUT MORE", cta);
                break;
        }
    }

    /// <summary>
    /// Builds the styles on the first draw and reuses them afterwards. The order of the clones
    /// matters: `small` and `cta` copy `big` once its wrapping and weight are set, then change what
    /// differs.
    /// </summary>
    private void EnsureStyles()
    {
        if (skin != null) return;
        skin = HouseSkin.Create();
        big = skin.Label.Clone();
        big.Bold = true;
        big.WordWrap = true;
        big.Alignment = TextAnchor.MiddleLeft;
        small = big.Clone();
        small.Bold = false;
        small.Normal.TextColor = Paper;
        cta = big.Clone();
        cta.Alignment = TextAnchor.MiddleCenter;
        cta.Normal.TextColor = Ground;
    }
}

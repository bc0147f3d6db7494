using System.Numerics;
using SugarLane.LocalServices;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Services;

namespace SugarLane.Desktop.Services;

/// <summary>
/// Where the outside services' screens go, in screen pixels. Sizes are in the game's canvas units
/// (1280×720 reference, scaled as the overlay scales) so the ad and the form grow with the window like
/// the rest of the interface; a banner's size is in density-independent pixels, one canvas unit each.
/// </summary>
internal sealed class ServicesLayout
{
    public static readonly Vector2 Reference = new(1280f, 720f);

    private const float BannerMargin = 6f;

    /// <summary>A banner this tall or taller is a card (the medium rectangle), drawn as one.</summary>
    public const float CardHeight = 150f;

    /// <summary>Neither clear strip takes more than this share of the screen height.</summary>
    private const float MostClear = 0.3f;

    private const float ToastGap = 10f;

    /// <summary>Where the toast's middle sits when nothing is in the way, canvas units from the top.</summary>
    private const float ToastTop = 112f;

    private readonly List<ScreenRect> _banners = [];

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    public Vector2 Screen { get; private set; }

    public ScreenRect Full { get; private set; }

    public ScreenRect AdCard { get; private set; }

    public ScreenRect AdPicture { get; private set; }

    public ScreenRect AdBadge { get; private set; }

    public ScreenRect AdProduct { get; private set; }

    public ScreenRect AdTagline { get; private set; }

    public ScreenRect AdAction { get; private set; }

    public ScreenRect AdProgress { get; private set; }

    public ScreenRect AdClose { get; private set; }

    public ScreenRect AdCountdown { get; private set; }

    public ScreenRect ConsentPanel { get; private set; }

    public ScreenRect ConsentTitle { get; private set; }

    public ScreenRect ConsentBody { get; private set; }

    public ScreenRect ConsentDecline { get; private set; }

    public ScreenRect ConsentAccept { get; private set; }

    public ScreenRect ConsentHint { get; private set; }

    public float ToastHeight { get; private set; }

    /// <summary>
    /// Pixels the banner strips take at the top and at the bottom edge, their margin included: the
    /// camera frames the play between them. Cards do not count; they sit over the game like a panel.
    /// </summary>
    public float ClearTop { get; private set; }

    /// <summary>Pixels the banner strips take at the bottom edge; see <see cref="ClearTop"/>.</summary>
    public float ClearBottom { get; private set; }

    /// <summary>The rects of the banners passed to the last <see cref="Compute"/>, in the same order.</summary>
    public IReadOnlyList<ScreenRect> Banners => _banners;

    public void Compute(Vector2 screen, IReadOnlyList<BannerState> banners)
    {
        Screen = screen;
        Scale = UICanvas.ScaleFor(screen, Reference, 0.5f);
        var s = Scale;
        var w = screen.X / s;
        var h = screen.Y / s;
        Full = new ScreenRect(0f, 0f, screen.X, screen.Y);

        // The ad: a card in the middle, the countdown and the close control in the top-right corner.
        const float cardW = 560f, cardH = 500f;
        var cx = (w - cardW) * 0.5f;
        var cy = MathF.Max(84f, ((h - cardH) * 0.5f) + 20f);
        AdCard = R(cx, cy, cardW, cardH);
        AdPicture = R(cx + 20f, cy + 20f, cardW - 40f, 236f);
        AdBadge = R(cx + 34f, cy + 34f, 62f, 34f);
        AdProgress = R(cx + 44f, cy + 232f, cardW - 88f, 8f);
        AdProduct = R(cx + 20f, cy + 272f, cardW - 40f, 56f);
        AdTagline = R(cx + 30f, cy + 330f, cardW - 60f, 36f);
        AdAction = R(cx + ((cardW - 300f) * 0.5f), cy + cardH - 36f - 78f, 300f, 78f);
        AdClose = R(w - 22f - 62f, 22f, 62f, 62f);
        AdCountdown = R(w - 22f - 62f - 14f - 236f, 27f, 236f, 52f);

        // The consent form: a card with the text and its two answers.
        const float formW = 700f, formH = 500f;
        var fx = (w - formW) * 0.5f;
        var fy = ((h - formH) * 0.5f) + 14f;
        ConsentPanel = R(fx, fy, formW, formH);
        ConsentTitle = R(fx + 40f, fy + 54f, formW - 80f, 52f);
        ConsentBody = R(fx + 52f, fy + 116f, formW - 104f, 200f);
        ConsentDecline = R(fx + (formW * 0.5f) - 14f - 270f, fy + 340f, 270f, 80f);
        ConsentAccept = R(fx + (formW * 0.5f) + 14f, fy + 340f, 270f, 80f);
        ConsentHint = R(fx + 40f, fy + 444f, formW - 80f, 30f);

        ToastHeight = 54f * s;

        _banners.Clear();
        ClearTop = 0f;
        ClearBottom = 0f;
        for (var i = 0; i < banners.Count; i++)
        {
            var r = BannerRect(banners[i], w, h);
            _banners.Add(r);
            if (banners[i].Size.Height >= CardHeight)
            {
                continue;
            }

            if (r.Center.Y < screen.Y * 0.5f)
            {
                ClearTop = MathF.Max(ClearTop, r.Y + r.Height + (BannerMargin * s));
            }
            else
            {
                ClearBottom = MathF.Max(ClearBottom, screen.Y - r.Y + (BannerMargin * s));
            }
        }

        ClearTop = MathF.Min(ClearTop, screen.Y * MostClear);
        ClearBottom = MathF.Min(ClearBottom, screen.Y * MostClear);
    }

    /// <summary>
    /// Where a toast of <paramref name="width"/> goes: centred, just below the top banners, and moved
    /// down (or, when there is no room below, up) past anything in <paramref name="taken"/> (what is on
    /// screen) and the banners until it covers none of them; with no such place it stays in the first.
    /// </summary>
    public ScreenRect PlaceToast(float width, IReadOnlyList<ScreenRect> taken)
    {
        var s = Scale;
        var height = ToastHeight;
        var gap = ToastGap * s;
        var x = (Screen.X - width) * 0.5f;
        var first = MathF.Max((ToastTop * s) - (height * 0.5f), ClearTop + gap);
        var y = first;

        // Each pass moves past everything the toast still overlaps, so a way ends after at most one pass
        // per rect: first down the screen, then, when that runs out of room, up from the first place.
        var passes = taken.Count + _banners.Count + 1;
        for (var pass = 0; pass < passes && y + height <= Screen.Y; pass++)
        {
            var toast = new ScreenRect(x, y, width, height);
            var (_, below) = Blocking(toast, taken, Blocking(toast, _banners, (float.PositiveInfinity, float.NegativeInfinity)));
            if (below == float.NegativeInfinity)
            {
                return toast;
            }

            y = below + gap;
        }

        y = first;
        for (var pass = 0; pass < passes && y >= 0f; pass++)
        {
            var toast = new ScreenRect(x, y, width, height);
            var (above, _) = Blocking(toast, taken, Blocking(toast, _banners, (float.PositiveInfinity, float.NegativeInfinity)));
            if (above == float.PositiveInfinity)
            {
                return toast;
            }

            y = above - gap - height;
        }

        return new ScreenRect(x, first, width, height);
    }

    /// <summary>The highest top and lowest bottom edge among the rects that <paramref name="toast"/> overlaps, widening <paramref name="edges"/>.</summary>
    private static (float Top, float Bottom) Blocking(ScreenRect toast, IReadOnlyList<ScreenRect> rects, (float Top, float Bottom) edges)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (r.X < toast.X + toast.Width && toast.X < r.X + r.Width && r.Y < toast.Y + toast.Height && toast.Y < r.Y + r.Height)
            {
                edges = (MathF.Min(edges.Top, r.Y), MathF.Max(edges.Bottom, r.Y + r.Height));
            }
        }

        return edges;
    }

    private ScreenRect BannerRect(BannerState banner, float w, float h)
    {
        var bw = MathF.Min(banner.Size.Width, w);
        var bh = MathF.Min(banner.Size.Height, h);
        const float m = BannerMargin;
        var left = m;
        var right = w - bw - m;
        var middle = (w - bw) * 0.5f;
        var top = m;
        var bottom = h - bh - m;
        return banner.Position switch
        {
            AdPosition.Top => R(middle, top, bw, bh),
            AdPosition.Bottom => R(middle, bottom, bw, bh),
            AdPosition.TopLeft => R(left, top, bw, bh),
            AdPosition.TopRight => R(right, top, bw, bh),
            AdPosition.BottomLeft => R(left, bottom, bw, bh),
            AdPosition.BottomRight => R(right, bottom, bw, bh),
            _ => R(middle, (h - bh) * 0.5f, bw, bh),
        };
    }

    private ScreenRect R(float x, float y, float width, float height) => new(x * Scale, y * Scale, width * Scale, height * Scale);
}

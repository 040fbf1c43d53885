using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content;

namespace Game.Services;

/// <summary>The store's answer codes for a review request.</summary>
public enum ReviewErrorCode { NoError = 0, ErrorUnknown = 1 }

/// <summary>What a successful review request hands back for the launch.</summary>
public sealed class PlayReviewInfo
{
    internal PlayReviewInfo() { }
}

/// <summary>A store operation a routine can wait on; it ends by itself with a result or an error.</summary>
public sealed class ReviewOperation<T> : IAwaitable where T : class
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    public T? Result { get; private set; }

    internal void End(ReviewErrorCode error, T? result)
    {
        Error = error;
        Result = result;
        IsDone = true;
    }
}

/// <summary>
/// The store's in-app review service, served by a local stand-in: a request answers after
/// <see cref="ReviewSettings.RequestSeconds"/> real seconds, succeeding or failing as the settings
/// say, and a launch puts up a review card that ends the launch when the player closes it.
/// </summary>
public sealed class ReviewService
{
    private static readonly ConditionalWeakTable<Runtime, ReviewService> PerRuntime = new();

    private readonly Runtime _runtime;

    private ReviewService(Runtime runtime)
    {
        _runtime = runtime;
        Settings = ReviewSettings.LoadDefault();
    }

    public static ReviewService Of(Runtime runtime) => PerRuntime.GetValue(runtime, static r => new ReviewService(r));

    public ReviewSettings Settings { get; private set; }
    public int RequestCount { get; private set; }
    public int LaunchCount { get; private set; }
    public ReviewCard? Card { get; private set; }

    /// <summary>Uses other settings from now on (tools and tests).</summary>
    public void Configure(ReviewSettings settings) => Settings = settings;

    /// <summary>A client of the service, as the game creates one when it starts up.</summary>
    public ReviewClient CreateClient() => new(this);

    internal ReviewOperation<PlayReviewInfo> Request(Component host)
    {
        RequestCount++;
        var op = new ReviewOperation<PlayReviewInfo>();
        host.StartRoutine(Answer(op, Settings.RequestSucceeds, Settings.RequestSeconds));
        return op;
    }

    private static IEnumerator Answer(ReviewOperation<PlayReviewInfo> op, bool succeeds, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        if (succeeds) op.End(ReviewErrorCode.NoError, new PlayReviewInfo());
        else op.End(ReviewErrorCode.ErrorUnknown, null);
    }

    internal ReviewOperation<object> Launch(PlayReviewInfo info)
    {
        LaunchCount++;
        var op = new ReviewOperation<object>();
        Card = ReviewCard.Build(() =>
        {
            Card = null;
            op.End(ReviewErrorCode.NoError, null);
        });
        return op;
    }
}

/// <summary>The game's handle on the review service.</summary>
public sealed class ReviewClient
{
    private readonly ReviewService _service;

    internal ReviewClient(ReviewService service) => _service = service;

    /// <summary>Asks for a review flow; the answer comes on the host's clock, in real time.</summary>
    public ReviewOperation<PlayReviewInfo> RequestReviewFlow(Component host) => _service.Request(host);

    /// <summary>Shows the review card; the operation ends when the card is closed.</summary>
    public ReviewOperation<object> LaunchReviewFlow(PlayReviewInfo info) => _service.Launch(info);
}

/// <summary>The stand-in's review card: the game's name, five stars and the ways to close it, above the game's screens.</summary>
public sealed class ReviewCard : Component
{
    /// <summary>Above the fade overlay and the end screen, below an interstitial.</summary>
    public const int SortOrder = 900;

    private Action? _onClosed;
    private bool _closed;

    public UiButton? RateButton { get; private set; }
    public UiButton? NotNowButton { get; private set; }

    internal static ReviewCard Build(Action onClosed)
    {
        var root = Ui.Canvas("ReviewCard", SortOrder);
        var dim = Ui.Fill("ReviewCard_Background", root.Transform);
        Ui.Image(dim, new Vector4(0f, 0f, 0f, 0.55f)).CatchesHits = true;
        var card = Ui.Rect("ReviewCard_Panel", root.Transform, new(0.5f, 0.5f), new(900, 560));
        Ui.Image(card, new Vector4(0.95f, 0.95f, 0.93f, 1f));
        var ink = new Vector4(0.12f, 0.12f, 0.14f, 1f);
        Ui.Label(Ui.Rect("ReviewCard_Title", card.Transform, new(0.5f, 0.16f), new(860, 70)), "Review_TITLE", 54, ink);
        Ui.Label(Ui.Rect("ReviewCard_Body", card.Transform, new(0.5f, 0.32f), new(860, 50)), "Review_BODY", 34, new Vector4(0.35f, 0.35f, 0.38f, 1f));
        var star = Star;
        for (var i = 0; i < 5; i++)
            Ui.Image(Ui.Rect("ReviewCard_Star" + (i + 1), card.Transform, new(0.5f, 0.52f), new(96, 96), new((i - 2) * 116f, 0f)),
                new Vector4(0.98f, 0.72f, 0.1f, 1f), star);
        var screen = root.AddComponent<ReviewCard>(c => c._onClosed = onClosed);
        screen.RateButton = Ui.Button(card.Transform, "ReviewCard_Rate", "Review_RATE", new(0.5f, 0.82f), new(300, 96), new(170f, 0f), screen.Close);
        screen.NotNowButton = Ui.Button(card.Transform, "ReviewCard_NotNow", "Review_NOT_NOW", new(0.5f, 0.82f), new(300, 96), new(-170f, 0f), screen.Close);
        return screen;
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Object.Destroy();
        _onClosed?.Invoke();
    }

    private static TextureData? _star;

    /// <summary>A five-pointed star, white on transparent, tinted by its image.</summary>
    private static TextureData Star => _star ??= MakeStar(64);

    private static TextureData MakeStar(int size)
    {
        var t = new TextureData(size, size);
        var c = (size - 1) / 2f;
        var outer = c * 0.95f;
        var inner = outer * 0.42f;
        var points = new Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            var a = -MathF.PI / 2f + k * MathF.PI / 5f;
            var r = k % 2 == 0 ? outer : inner;
            points[k] = new Vector2(c + r * MathF.Cos(a), c + r * MathF.Sin(a));
        }
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                if (Inside(points, new Vector2(x, y))) t.SetPixel(x, y, 255, 255, 255);
        return t;
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}

namespace Wildroute.Platform.AdsSdk;

/// <summary>The kinds of ad the service serves.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>What a load request gets back: an ad, no fill, an internal failure, or (a misbehaving network) no answer at all.</summary>
public enum AdFill { Fill, NoFill, Error, Neither }

/// <summary>The ad unit ids the service publishes for testing; every one of them always serves test ads.</summary>
public static class SampleAdUnits
{
    public const string Banner = "sample-banner";
    public const string Interstitial = "sample-interstitial";
    public const string Rewarded = "sample-rewarded";
    public const string RewardedInterstitial = "sample-rewarded-interstitial";
    public const string AppOpen = "sample-app-open";

    public static string For(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        _ => AppOpen,
    };
}

/// <summary>An error reported by the service: a numeric code and a readable message.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalCode = 0;
    public const int NetworkCode = 2;
    public const int NoFillCode = 3;
    public const int OpenCode = 4;

    public static AdError Internal(string why) => new(InternalCode, why);
    public static AdError Network() => new(NetworkCode, "Network error: the network is not reachable.");
    public static AdError NoFill() => new(NoFillCode, "No fill: no ad to show for this unit.");
    public static AdError CannotOpen(string why) => new(OpenCode, why);

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>Revenue reported for one impression: a value in micro units of a currency.</summary>
public readonly record struct AdPayment(long ValueMicros, string CurrencyCode);

/// <summary>The reward a rewarded ad grants once its countdown has run out.</summary>
public readonly record struct AdReward(double Amount, string Type);

/// <summary>Readiness of one of the service's ad networks after start-up.</summary>
public enum AdapterState { NotReady, Ready }

public readonly record struct AdapterStatus(AdapterState State, string Description, float LatencySeconds);

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPlace { Top, TopLeft, TopRight, BottomLeft }

/// <summary>A banner's size in canvas units.</summary>
public readonly record struct BannerSize(float Width, float Height, string Name)
{
    public static readonly BannerSize Standard = new(320, 50, "banner 320x50");
    public static readonly BannerSize MediumRectangle = new(300, 250, "medium rectangle 300x250");

    /// <summary>An adaptive banner across the given width, its height chosen for that width as the service does.</summary>
    public static BannerSize AnchoredAdaptive(float width)
    {
        float h = MathF.Round(Math.Clamp(width * 0.15f, 50f, 90f));
        return new BannerSize(width, h, $"adaptive {width:0}x{h:0}");
    }

    /// <summary>Adaptive at the full width of the screen (the canvas), for the current orientation.</summary>
    public static BannerSize FullWidthAdaptive() => AnchoredAdaptive(Engine.Canvas.ReferenceWidth);
}

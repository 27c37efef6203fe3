using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Services;

/// <summary>One rewarded unit: its ids per store.</summary>
public sealed class AdUnitInfo
{
    public string androidAdUnitId = "";
    public string iosAdUnitId = "";
}

/// <summary>The single unit of a banner or the interstitial.</summary>
public sealed class AdUnitSettings
{
    public string androidAdUnitId = "";
    public string iosAdUnitId = "";
}

/// <summary>
/// The ads' editor values, data/Services/AdsSettings.json: the format switches, test mode and each format's
/// unit ids. A missing or damaged file is logged and the code defaults hold: every format on, test mode off,
/// no unit ids (a format without a unit loads nothing).
/// </summary>
public sealed class AdsSettings
{
    public const string KEY = "Services/AdsSettings";

    public bool isTestMode;
    public bool isEnableBanner = true;
    public bool isEnableInterstitial = true;
    public bool isEnableRewardedInterstitial = true;
    public bool isEnableRewardedVideo = true;
    public AdUnitSettings banner = new();
    public AdUnitSettings bigBanner = new();
    public AdUnitSettings interstitial = new();
    public AdUnitInfo[] rewardedInterstitial = [];
    public AdUnitInfo[] rewardedVideo = [];

    public static AdsSettings Load()
    {
        if (World.Current.Resources.Load<AdsSettings>(KEY) is { } loaded) return loaded;
        Log.Warning("The ads settings '" + KEY + "' could not be read; every format runs without a unit.");
        return new AdsSettings();
    }
}

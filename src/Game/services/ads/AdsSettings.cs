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
        if (World.Current.Resources.Load<AdsSettings>(KEY) is not { } loaded)
        {
            Log.Warning("The ads settings '" + KEY + "' could not be read; every format runs without a unit.");
            return new AdsSettings();
        }
        if (loaded.mend()) Log.Warning("The ads settings '" + KEY + "' leave some units out (null); those read as empty, so their formats have no ad.");
        return loaded;
    }

    /// <summary>
    /// A hand-edited file may hold null where a unit, a list, an entry or an id belongs: each reads as an empty
    /// one (an entry keeps its place, since callers ask for units by index). True when anything was null.
    /// </summary>
    private bool mend()
    {
        var mended = false;
        string Id(string? id)
        {
            if (id is not null) return id;
            mended = true;
            return "";
        }
        AdUnitSettings Unit(AdUnitSettings? unit)
        {
            if (unit is null)
            {
                mended = true;
                return new AdUnitSettings();
            }
            (unit.androidAdUnitId, unit.iosAdUnitId) = (Id(unit.androidAdUnitId), Id(unit.iosAdUnitId));
            return unit;
        }
        AdUnitInfo[] Units(AdUnitInfo[]? units)
        {
            if (units is null)
            {
                mended = true;
                return [];
            }
            for (var i = 0; i < units.Length; i++)
            {
                if (units[i] is not { } unit)
                {
                    mended = true;
                    units[i] = new AdUnitInfo();
                    continue;
                }
                (unit.androidAdUnitId, unit.iosAdUnitId) = (Id(unit.androidAdUnitId), Id(unit.iosAdUnitId));
            }
            return units;
        }
        banner = Unit(banner);
        bigBanner = Unit(bigBanner);
        interstitial = Unit(interstitial);
        rewardedInterstitial = Units(rewardedInterstitial);
        rewardedVideo = Units(rewardedVideo);
        return mended;
    }
}

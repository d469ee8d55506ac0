/*
 * AdNetworkSettings.UnitId maps each format to its configured unit id.
 */
namespace Torqline.Ads;

public enum AdFormat { Rewarded, Interstitial, Banner, AppOpen }

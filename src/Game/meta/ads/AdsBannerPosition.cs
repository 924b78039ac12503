/*
 * Lists the banner's possible positions; AdsSettings starts with Bottom.
 */
namespace Halvorn.Ads;

public enum AdsBannerPosition
{
    Bottom = 0,
    Top = 1,
}
